using System.Numerics;
using Chamber.Platform.Mathematics;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Dealer;

public sealed partial class DealerArms
{
    /// <summary>
    /// One arm: two bones, children of the shoulder, drawn along their own +Z, each authored <see cref="upperLength"/> or
    /// <see cref="forearmLength"/> long at scale 1, posed between the shoulder, the elbow it solves and
    /// the wrist of the first of its hands that is shown.
    /// </summary>
    public sealed class Arm
    {
        /// <summary>The shoulder joint; its parent (the torso) carries it and gives <see cref="pole"/> its frame.</summary>
        [SceneReference]
        public Transform shoulder = null!;

        [SceneReference]
        public Transform upperArm = null!;

        [SceneReference]
        public Transform forearm = null!;

        /// <summary>The hands this arm may end in, in order of preference; the first shown is taken.</summary>
        [SceneReference]
        public Transform[] hands = [];

        /// <summary>Where the sleeve ends, in a hand's own space.</summary>
        public Vector3 wrist;

        /// <summary>Which way the elbow bends, in the shoulder's parent's space.</summary>
        public Vector3 pole = -Vector3.UnitY;

        public float upperLength = 0.3f;

        public float forearmLength = 0.3f;

        /// <summary>How far past its length the forearm may be drawn out; the upper arm takes the rest of a stretch.</summary>
        public float forearmStretch = 1.25f;

        /// <summary>The wrist the arm reached for last.</summary>
        public Vector3 LastWrist { get; private set; }

        /// <summary>The elbow as solved in the last frame.</summary>
        public Vector3 Elbow { get; private set; }

        public void Follow(float maxStretch)
        {
            // An arm goes with its hands: where none shows (his hands put away with his face), none does.
            Transform? hand = ShownHand();
            bool shown = hand is not null;
            if (upperArm.SceneObject.ActiveSelf != shown || forearm.SceneObject.ActiveSelf != shown)
            {
                upperArm.SceneObject.SetActive(shown);
                forearm.SceneObject.SetActive(shown);
            }

            if (hand is null)
            {
                return;
            }

            LastWrist = hand.TransformPoint(wrist);

            Vector3 start = shoulder.Position;
            Vector3 toWrist = LastWrist - start;
            float distance = toWrist.Length();
            if (distance < 1e-5f)
            {
                return;
            }

            Vector3 along = toWrist / distance;
            Vector3 poleWorld = shoulder.Parent is { } parent ? parent.TransformDirection(pole) : pole;
            Vector3 bend = poleWorld - (along * Vector3.Dot(poleWorld, along));
            bend = bend.LengthSquared() > 1e-10f ? Vector3.Normalize(bend) : Perpendicular(along);

            // Beyond its reach the arm straightens and stretches: the forearm no further than
            // forearmStretch, the upper arm by the rest, up to maxStretch overall.
            float reach = upperLength + forearmLength;
            float fore = forearmLength;
            float upper = upperLength;
            if (distance > reach)
            {
                float wanted = Math.Min(distance, reach * Math.Max(1f, maxStretch));
                fore = Math.Min(forearmLength * Math.Max(1f, forearmStretch), forearmLength * wanted / reach);
                upper = wanted - fore;
            }

            Vector3 elbow;
            Vector3 end;
            if (distance >= upper + fore)
            {
                elbow = start + (along * upper);
                end = start + (along * (upper + fore));
            }
            else
            {
                // The elbow's foot on the shoulder-to-wrist line, and how far it stands off it.
                float foot = ((upper * upper) - (fore * fore) + (distance * distance)) / (2f * distance);
                float off = MathF.Sqrt(MathF.Max(0f, (upper * upper) - (foot * foot)));
                elbow = start + (along * foot) + (bend * off);
                end = LastWrist;
            }

            // Both bones hang from the shoulder: posed in its space with one inverse between them.
            Elbow = elbow;
            Matrix4x4 toShoulder = shoulder.WorldToLocal;
            Quaternion unturn = Quaternion.Inverse(shoulder.Rotation);
            Place(upperArm, start, elbow, bend, upperLength, toShoulder, unturn);
            Place(forearm, elbow, end, bend, forearmLength, toShoulder, unturn);
        }

        private Transform? ShownHand()
        {
            foreach (Transform hand in hands)
            {
                if (hand.SceneObject.ActiveInHierarchy)
                {
                    return hand;
                }
            }

            return null;
        }

        /// <summary>A bone of the shoulder from <paramref name="from"/> to <paramref name="to"/> (room space), drawn out to reach.</summary>
        private static void Place(Transform bone, Vector3 from, Vector3 to, Vector3 up, float length, in Matrix4x4 toShoulder, Quaternion unturn)
        {
            Vector3 span = to - from;
            float reach = span.Length();
            if (reach < 1e-5f)
            {
                return;
            }

            bone.LocalPosition = Vector3.Transform(from, toShoulder);
            bone.LocalRotation = Quaternion.Normalize(unturn * Rotations.LookRotation(span / reach, up));
            bone.LocalScale = new Vector3(1f, 1f, reach / length);
        }

        private static Vector3 Perpendicular(Vector3 direction)
            => Vector3.Normalize(Vector3.Cross(direction, MathF.Abs(direction.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
    }
}
