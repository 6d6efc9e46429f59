/*
 * Checks that an object's world position is right after changes anywhere above it, and that its
 * Version tells when a cached placement is stale. The constructor builds a root with a child and a
 * sibling, and a grandchild under the child, giving each an offset. The tests change local values,
 * then compare Position with Expected, which recomputes it from the local values without relying
 * on anything the transforms have stored.
 */
using System.Numerics;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

public sealed class TransformTests
{
    private readonly SceneObject _root;
    private readonly SceneObject _child;
    private readonly SceneObject _grandchild;
    private readonly SceneObject _sibling;

    public TransformTests()
    {
        var world = new World(new WorldSettings());
        _root = world.CreateObject("root");
        _child = world.CreateObject("child", _root);
        _grandchild = world.CreateObject("grandchild", _child);
        _sibling = world.CreateObject("sibling", _root);
        _root.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        _child.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        // The turn matters because the grandchild is offset along X: its world position then
        // depends on the parent's rotation as well as on the sum of the offsets.
        _child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        _grandchild.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        _sibling.Transform.LocalPosition = new Vector3(-4f, 0f, 0f);
    }

    /// <summary>
    /// The flag says whether the grandchild's Version must differ afterwards. "nothing" has no
    /// branch in the switch, so it tests that reads alone leave the version as it was.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "nothing", false },
        { "a sibling of the parent moved", false },
        { "the object itself moved", true },
        { "the parent turned", true },
        { "the root moved twice, read in between", true },
        { "the root moved twice without a read", true },
        { "the root scaled", true },
        { "moved under the sibling", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_version_moves_exactly_when_the_world_placement_may_have_changed_and_positions_stay_right(string change, bool moves)
    {
        // Read first, so every transform is up to date, as a cache that looked would be.
        Vector3 unused = _grandchild.Transform.Position;
        _ = unused;
        int before = _grandchild.Transform.Version;

        switch (change)
        {
            case "a sibling of the parent moved":
                _sibling.Transform.LocalPosition += Vector3.UnitX;
                // Even bringing the sibling up to date must not touch the grandchild's version, as
                // the two are on separate branches.
                _ = _sibling.Transform.Position;
                break;
            case "the object itself moved":
                _grandchild.Transform.LocalPosition += Vector3.UnitZ;
                break;
            case "the parent turned":
                _child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);
                break;
            case "the root moved twice, read in between":
                _root.Transform.LocalPosition += Vector3.UnitX;
                Assert.NotEqual(before, _grandchild.Transform.Version);
                // The baseline is taken again after the first move, so the second move has to
                // change the version once more by itself.
                before = _grandchild.Transform.Version;
                _root.Transform.LocalPosition += Vector3.UnitX;
                break;
            case "the root moved twice without a read":
                _root.Transform.LocalPosition += Vector3.UnitX;
                _root.Transform.LocalPosition += Vector3.UnitX;
                break;
            case "the root scaled":
                _root.Transform.LocalScale = new Vector3(2f);
                break;
            case "moved under the sibling":
                // The local offset (2, 0, 0) is kept and now counts from the sibling, so the
                // grandchild lands at (1 - 4 + 2, 2, 3) = (-1, 2, 3).
                _grandchild.SetParent(_sibling, keepWorldPlacement: false);
                break;
        }

        // Compared in both directions: a version that moves without cause fails just as one that
        // misses a change does.
        Assert.Equal(moves, _grandchild.Transform.Version != before);
        Assert.Equal(Expected(_grandchild), _grandchild.Transform.Position);
        Assert.Equal(Expected(_child), _child.Transform.Position);
    }

    [Fact]
    public void A_parent_moved_many_times_before_anyone_reads_still_places_every_descendant()
    {
        // Nothing is read inside the loop, so the changes pile up. The root ends at x = 1 + 5 *
        // 0.5 = 3.5, while the child keeps only its last rotation, 0.4 radians.
        for (int i = 0; i < 5; i++)
        {
            _root.Transform.LocalPosition += new Vector3(0.5f, 0f, 0f);
            _child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f * i);
        }

        Assert.Equal(Expected(_grandchild), _grandchild.Transform.Position);
        Assert.Equal(Expected(_sibling), _sibling.Transform.Position);
    }

    // The world position worked out from scratch: each local placement applied up the chain.
    private static Vector3 Expected(SceneObject obj)
    {
        Vector3 point = Vector3.Zero;
        for (SceneObject? node = obj; node is not null; node = node.Parent)
        {
            Transform t = node.Transform;
            // Scale, then rotation, then offset, so a node's own offset isn't scaled by itself.
            // With the root scaled by 2, the sibling goes from (-4, 0, 0) to (-8, 0, 0) and then
            // to (-7, 2, 3).
            point = Vector3.Transform(point * t.LocalScale, t.LocalRotation) + t.LocalPosition;
        }

        return point;
    }
}
