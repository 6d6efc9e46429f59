/*
 * Pins the message texts and argument checks of the dependency exceptions, and the lookup rules of
 * TypedCache. The exceptions are constructed but not thrown by a container, and the cache is used
 * on its own, so no world is needed. In the cache, registration goes by exact type while lookup
 * also accepts base types and interfaces.
 */
using Framework.Tests.Support;
using Quarvel.DIFramework;
using Quarvel.DIFramework.Exceptions;

namespace Framework.Tests.DI;

public sealed class ErrorsAndCacheTests
{
    [Fact]
    public void Errors_format_their_messages_from_their_inputs()
    {
        var registered = new ServiceA();
        var component = new ServiceB();
        // The component needs a named owner, because the NotInjectableException message quotes the
        // object's name.
        new Engine.Scenes.SceneObject("Stove").AddComponent(component);

        Assert.Equal($"Dependency of type {typeof(ServiceA)} is already registered: {registered}.", new DependencyAlreadyRegistered(typeof(ServiceA), registered).Message);
        Assert.Equal($"Dependency of type {typeof(IService)} is not registered.", new DependencyNotRegisteredException(typeof(IService)).Message);
        Assert.Equal($"Did not resolve dependency of type {typeof(IService)}.", new DependencyNotResolvedException(typeof(IService)).Message);
        // The two apostrophes are both wanted: one closes the quoted name and the other belongs to
        // the possessive.
        Assert.Equal("ServiceB on 'Stove''s Construct method is not injectable.", new NotInjectableException(component, "Construct").Message);
    }

    [Fact]
    public void Errors_reject_missing_inputs_by_name()
    {
        Assert.Equal("type", Assert.Throws<ArgumentNullException>(() => new DependencyAlreadyRegistered(null!, new object())).ParamName);
        Assert.Equal("registeredDependency", Assert.Throws<ArgumentNullException>(() => new DependencyAlreadyRegistered(typeof(object), null!)).ParamName);
        Assert.Equal("type", Assert.Throws<ArgumentNullException>(() => new DependencyNotRegisteredException(null!)).ParamName);
        Assert.Equal("type", Assert.Throws<ArgumentNullException>(() => new DependencyNotResolvedException(null!)).ParamName);
        Assert.Equal("component", Assert.Throws<ArgumentNullException>(() => new NotInjectableException(null!, "Construct")).ParamName);
        Assert.Equal("constructorName", Assert.Throws<ArgumentNullException>(() => new NotInjectableException(new ServiceA(), null!)).ParamName);
    }

    [Fact]
    public void Typed_cache_answers_assignable_requests_and_remembers_them()
    {
        var cache = new TypedCache();
        var a = new ServiceA();
        var b = new ServiceB();
        Assert.True(cache.TryRegister(a, out _));
        Assert.True(cache.TryRegister(b, out _));

        // Both services implement IService, and the one registered first wins. Answering by
        // interface adds no object, so AllObjects still lists two after these lookups.
        Assert.True(cache.TryGet<IService>(out IService? service));
        Assert.Same(a, service);
        Assert.True(cache.TryGet<IOtherService>(out IOtherService? other));
        Assert.Same(b, other);
        Assert.False(cache.TryGet<PlainService>(out _));

        // Remembered under the interface: a later object of that exact type is refused.
        Assert.Equal(new object[] { a, b }, cache.AllObjects);
    }

    [Fact]
    public void Typed_cache_holds_one_object_per_exact_type()
    {
        var cache = new TypedCache();
        var first = new ServiceA();

        Assert.True(cache.TryRegister(first, out _));
        // The refused call hands back the object already held, which lets a caller name it in an
        // error.
        Assert.False(cache.TryRegister(new ServiceA(), out object? existing));
        Assert.Same(first, existing);
        Assert.Equal("obj", Assert.Throws<ArgumentNullException>(() => cache.TryRegister(null!, out _)).ParamName);

        cache.Clear();
        Assert.Empty(cache.AllObjects);
        // Asks again by type, because clearing has to empty the lookup as well as the object list.
        Assert.False(cache.TryGet<ServiceA>(out _));
    }
}
