namespace Barrelworks.Engine;

/// <summary>
/// The 32 physics layers: names, masks and the collision matrix. Only layer 0, "Default", is named here; content
/// names the others (<see cref="SetName"/>) and sets its matrix at boot. Every pair collides until
/// <see cref="SetCollision"/> separates it.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int All = -1;

    public const int Default = 0;

    static readonly string[] s_Names = new string[Count];
    static readonly int[] s_Matrix = new int[Count];

    static Layers()
    {
        Runtime.OnReset(Reset);
        Reset();
    }

    static void Reset()
    {
        Array.Fill(s_Names, string.Empty);
        s_Names[Default] = "Default";
        Array.Fill(s_Matrix, All);
    }

    /// <summary>The layer index of a name; -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++)
            if (s_Names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of a layer; empty for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) => (uint)layer < Count ? s_Names[layer] : string.Empty;

    /// <summary>Names an unnamed layer (content may add its own layers).</summary>
    public static void SetName(int layer, string name)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer));
        s_Names[layer] = name ?? string.Empty;
    }

    /// <summary>A mask with the bits of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (string name in names)
        {
            int layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    public static int MaskOf(int layer) => (uint)layer < Count ? 1 << layer : 0;

    public static void SetCollision(int a, int b, bool collide)
    {
        if ((uint)a >= Count || (uint)b >= Count) throw new ArgumentOutOfRangeException(a < 0 || a >= Count ? nameof(a) : nameof(b));
        if (GetCollision(a, b) == collide) return;
        if (collide)
        {
            s_Matrix[a] |= 1 << b;
            s_Matrix[b] |= 1 << a;
            return;
        }
        s_Matrix[a] &= ~(1 << b);
        s_Matrix[b] &= ~(1 << a);
        // Pairs already touching keep their contacts unless the world drops them.
        PhysicsWorld.Instance?.CollisionMatrixChanged();
    }

    /// <summary>Whether colliders on the two layers touch (solid contacts and triggers alike).</summary>
    public static bool GetCollision(int a, int b)
    {
        if ((uint)a >= Count || (uint)b >= Count) return false;
        return (s_Matrix[a] & (1 << b)) != 0;
    }

    /// <summary>The layers that layer <paramref name="layer"/> collides with, as a mask.</summary>
    public static int CollisionMask(int layer) => (uint)layer < Count ? s_Matrix[layer] : 0;
}
