using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// A hash of the play field's state: the level, score and knives left, the target's angle and every knife, crack
/// and prop on it (local position and angle, in child order), and the knives in flight. Two plays of one replay that
/// give the same hash left the same field; a single bit moved gives another.
/// </summary>
public static class PlayFieldHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    /// <summary>The hash of <paramref name="manage"/>'s play field as it stands.</summary>
    public static ulong Of(Manage manage)
    {
        ulong h = Offset;
        Mix(ref h, manage.Level);
        Mix(ref h, manage.Score);
        Mix(ref h, manage.KinfeNum);
        Mix(ref h, (int)manage.GameState);
        var sphere = manage.Sphere;
        if (sphere != null && SceneObject.Exists(sphere.SceneObject))
        {
            Mix(ref h, sphere.LocalRotationZ);
            for (int i = 0; i < sphere.ChildCount; i++)
            {
                var child = sphere.GetChild(i);
                Mix(ref h, child.LocalPosition.X);
                Mix(ref h, child.LocalPosition.Y);
                Mix(ref h, child.LocalRotationZ);
            }
        }
        foreach (var knife in manage.Engine.Scene.FindComponents<Shoot>())
        {
            if (!knife.Enabled) continue;
            Mix(ref h, knife.Transform.Position.X);
            Mix(ref h, knife.Transform.Position.Y);
        }
        return h;
    }

    private static void Mix(ref ulong h, float value) => Mix(ref h, BitConverter.SingleToInt32Bits(value));

    private static void Mix(ref ulong h, int value)
    {
        for (int i = 0; i < 4; i++)
        {
            h ^= (byte)(value >> (8 * i));
            h *= Prime;
        }
    }
}
