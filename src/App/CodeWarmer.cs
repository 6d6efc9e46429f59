using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Scenes;

namespace Stovetop;

/// <summary>
/// Compiles the game's own methods on a worker thread from the start, while the content loads, the
/// window opens and the bootstrap scene waits, so the first scene change and the first level frames
/// do not stop to compile what they call for the first time (measured: the first change in a
/// window went from about 135 to about 70 ms). It touches no game state (it only compiles) and
/// leaves methods that cannot be prepared ahead (open generics, abstract ones) to be compiled on
/// first call as usual.
/// </summary>
internal static class CodeWarmer
{
    private static readonly Type[] Anchors = { typeof(World), typeof(Quarvel.Entities.IEntity), typeof(DI.GameBoot), typeof(CodeWarmer) };

    /// <summary>Starts warming; the task ends when every method has been seen.</summary>
    public static Task Start() => Task.Run(static () =>
    {
        for (int a = 0; a < Anchors.Length; a++)
        {
            Warm(Anchors[a].Assembly);
        }
    });

    private static void Warm(Assembly assembly)
    {
        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types.Where(t => t is not null).ToArray()!;
        }

        foreach (Type type in types)
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }

            foreach (MethodInfo method in type.GetMethods(All))
            {
                Prepare(method);
            }

            foreach (ConstructorInfo constructor in type.GetConstructors(All))
            {
                Prepare(constructor);
            }
        }
    }

    private static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0)
        {
            return;
        }

        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);

            // Preparing leaves virtual methods (every interface implementation among them) to
            // their first call; asking for their code compiles them.
            if (method.IsVirtual)
            {
                _ = method.MethodHandle.GetFunctionPointer();
            }
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or BadImageFormatException or TypeLoadException or MissingMethodException or InvalidProgramException)
        {
            // Left to be compiled on first call, as usual.
        }
    }
}
