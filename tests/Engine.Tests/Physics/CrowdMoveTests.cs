/*
 * Guards the character controller's shortcuts for repeated moves and settled shapes against
 * changing a result. Two Crowd objects, each with its own scene and its own Random from the same
 * seed, advance in lockstep, and their characters are compared by index after each frame. The
 * random draws do not depend on the physics, but the steering does, so a small difference in
 * position would spread into later frames. A second test covers the opposite danger, that a
 * remembered outcome is reused after a neighbour has moved.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

/// <summary>
/// A crowd of characters jostling in a walled pen with a step, a ramp, a pillar and a ball, played
/// twice from the same seed: once with the controller's shortcuts (reusing a repeated move's
/// outcome, ending a pass at shapes already tested where the capsule stands) and once with every
/// move swept and every shape tested again. The two must agree bit for bit on every move.
/// </summary>
public sealed class CrowdMoveTests
{
    private const int CrowdSize = 12;
    private const int Frames = 400;

    /// <summary>
    /// Both off is left out, since that would compare the plain crowd with itself.
    /// </summary>
    public static TheoryData<bool, bool> Shortcuts => new()
    {
        { true, false },
        { false, true },
        { true, true },
    };

    [Theory]
    [MemberData(nameof(Shortcuts))]
    public void A_crowd_moves_the_same_with_the_shortcuts_as_without(bool reuseRepeated, bool skipSettled)
    {
        var plain = new Crowd(seed: 7, reuseRepeated: false, skipSettled: false);
        var fast = new Crowd(seed: 7, reuseRepeated, skipSettled);
        int compared = 0;
        for (int frame = 0; frame < Frames; frame++)
        {
            plain.Frame();
            fast.Frame();
            for (int i = 0; i < CrowdSize; i++)
            {
                CharacterController p = plain.Characters[i];
                CharacterController f = fast.Characters[i];
                Assert.True(Bits(p.Transform.Position) == Bits(f.Transform.Position), $"frame {frame}, character {i}: {f.Transform.Position} against {p.Transform.Position}");
                Assert.Equal(p.CollisionFlags, f.CollisionFlags);
                Assert.Equal(p.IsGrounded, f.IsGrounded);
                Assert.True(Bits(p.Velocity) == Bits(f.Velocity), $"frame {frame}, character {i}: velocity");
                compared++;
            }
        }

        // Shows that the loops really ran: 12 characters over 400 frames make 4800 comparisons.
        Assert.Equal(CrowdSize * Frames, compared);

        // The crowd did jam and stand: repeats were found, pushes happened and some moves rested.
        int reused = fast.Characters.Sum(c => c.ReusedMoves);
        // Comparing with the flag checks both directions: with the shortcut on, some moves must
        // have been reused, and with it off the count must stay at zero.
        Assert.Equal(reuseRepeated, reused > 0);
        Assert.True(fast.SidesSeen > 100, $"only {fast.SidesSeen} moves touched a side");
    }

    [Fact]
    public void A_repeated_move_after_a_neighbour_moved_is_swept_again()
    {
        var scene = new PhysicsScene();
        scene.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        CharacterController cook = scene.Character("cook", Vector3.Zero);
        CharacterController other = scene.Character("other", new Vector3(1.2f, 0f, 0f));
        var push = new Vector3(0.05f, -0.1f, 0f);
        // The push is an offset per move, not a speed. Two radii and a skin put contact at x = 1.2
        // - 1.02 = 0.18, reached on the fourth push of 0.05, so later moves start from the same
        // place and can be reused.
        for (int i = 0; i < 30; i++)
        {
            scene.Run();
            cook.Move(push);
        }

        int reused = cook.ReusedMoves;
        Assert.True(reused > 0, "pressed against a still neighbour, the moves repeat");
        Vector3 pressed = cook.Transform.Position;

        // The neighbour steps away: the same move now goes further.
        other.Transform.Position = new Vector3(3f, 0f, 0f);
        scene.Run();
        cook.Move(push);
        // An unchanged count shows that this move was swept, and gaining more than 0.04 of the
        // 0.05 asked for shows that the old contact no longer holds it back.
        Assert.Equal(reused, cook.ReusedMoves);
        Assert.True(cook.Transform.Position.X > pressed.X + 0.04f);
    }

    /// <summary>
    /// Float equality treats 0 and -0 as equal and NaN as unequal to itself; comparing the raw bits
    /// avoids both exceptions.
    /// </summary>
    private static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));

    private sealed class Crowd
    {
        private readonly PhysicsScene _scene = new();
        private readonly Random _random;
        private readonly Vector3[] _heading = new Vector3[CrowdSize];
        /// <summary>
        /// Frames each character still has to stand; at zero it walks towards its heading.
        /// </summary>
        private readonly int[] _standing = new int[CrowdSize];

        public Crowd(int seed, bool reuseRepeated, bool skipSettled)
        {
            _random = new Random(seed);
            _scene.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(12f, 1f, 12f));
            _scene.Box("north", new Vector3(0f, 1.5f, 5f), new Vector3(12f, 3f, 0.3f));
            _scene.Box("south", new Vector3(0f, 1.5f, -5f), new Vector3(12f, 3f, 0.3f));
            _scene.Box("east", new Vector3(5f, 1.5f, 0f), new Vector3(0.3f, 3f, 12f));
            _scene.Box("west", new Vector3(-5f, 1.5f, 0f), new Vector3(0.3f, 3f, 12f));
            _scene.Box("step", new Vector3(2.5f, 0.1f, 2.5f), new Vector3(2f, 0.2f, 2f));
            BoxCollider ramp = _scene.Box("ramp", new Vector3(-2.5f, 0f, 2.5f), new Vector3(2f, 0.5f, 3f));
            ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
            _scene.Box("pillar", new Vector3(0f, 1f, 0f), new Vector3(0.6f, 2f, 0.6f));
            _scene.Sphere("ball", new Vector3(-2f, 0.4f, -2f), 0.4f);
            for (int i = 0; i < CrowdSize; i++)
            {
                // Lays the crowd out in three rows of four, 2.5 apart. For i = 6 the column is 2
                // and the row is 1, which gives (1, 0.05, -1).
                var at = new Vector3(-4f + ((i % 4) * 2.5f), 0.05f, -3.5f + ((i / 4) * 2.5f));
                CharacterController c = _scene.Character($"c{i}", at, radius: 0.4f, height: 1.8f);
                c.ReuseRepeatedMoves = reuseRepeated;
                c.SkipSettledShapes = skipSettled;
                Characters.Add(c);
            }
        }

        public List<CharacterController> Characters { get; } = new();

        public int SidesSeen { get; private set; }

        public void Frame()
        {
            _scene.Run();
            Vector3 fall = _scene.Physics.Gravity * PhysicsScene.Step;
            for (int i = 0; i < Characters.Count; i++)
            {
                CharacterController c = Characters[i];

                // Each one picks now and then to stand, to head for the middle (where they jam
                // round the pillar) or to wander; between picks it keeps its heading.
                if (_random.Next(40) == 0)
                {
                    int pick = _random.Next(3);
                    // A stand lasts 10 to 59 frames, as the upper bound of Next is exclusive. This
                    // pick also draws a heading below, which the character takes up once the count
                    // runs out.
                    _standing[i] = pick == 0 ? _random.Next(10, 60) : 0;
                    _heading[i] = pick == 1
                        ? new Vector3(0f, 0f, 0f)
                        : new Vector3((float)(_random.NextDouble() * 8.0) - 4f, 0f, (float)(_random.NextDouble() * 8.0) - 4f);
                }

                Vector3 offset = fall;
                if (_standing[i] > 0)
                {
                    _standing[i]--;
                }
                else
                {
                    Vector3 towards = _heading[i] - c.Transform.Position;
                    towards.Y = 0f;
                    // Within 0.1 of its goal a character stops steering, which also keeps
                    // Normalize away from a zero vector, whose result would be NaN.
                    if (towards.LengthSquared() > 0.01f)
                    {
                        offset += Vector3.Normalize(towards) * (4f * PhysicsScene.Step);
                    }
                }

                if (_random.Next(25) == 0)
                {
                    // Replaces the fall for this one move, so the character hops and has to land
                    // again.
                    offset.Y = 0.15f;
                }

                if ((c.Move(offset) & CollisionFlags.Sides) != 0)
                {
                    SidesSeen++;
                }
            }
        }
    }
}
