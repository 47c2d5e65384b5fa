using System.Numerics;
using Barrelworks.Engine;

namespace Barrelworks.Game.Content.Combat;

/// <summary>
/// The runner's body plan in figure units (feet at the origin, about 1.2 tall; the enemy's scale makes it
/// 25 to 49 units tall): a torso, a head, two arms and two legs, each a bone that pivots at its joint and
/// carries its mesh below or above the pivot.
/// </summary>
public static class RunnerFigure
{
    public const float HipHeight = 0.55f;
    public const float ShoulderHeight = 0.92f;
    public const float HeadCenter = 1.1f;
    public const float HeadRadius = 0.14f;
    public const float LabelHeight = 1.55f;
    public const float BodyRadius = 0.22f;
    public const float BodyHeight = 1.25f;

    public const float TorsoWidth = 0.36f;
    public const float TorsoHeight = 0.44f;
    public const float TorsoDepth = 0.24f;
    public const float ArmLength = 0.42f;
    public const float ArmRadius = 0.055f;
    public const float LegLength = 0.56f;
    public const float LegRadius = 0.07f;
    public const float ShoulderOffset = 0.235f;
    public const float HipOffset = 0.095f;

    public const string Torso = "Torso";
    public const string Head = "Head";
    public const string ArmLeft = "ArmL";
    public const string ArmRight = "ArmR";
    public const string LegLeft = "LegL";
    public const string LegRight = "LegR";

    static Mesh? s_Torso, s_Limb, s_Leg, s_Head, s_Eye;

    // Few segments: a crowd is most of a frame's triangles, and a software renderer pays for every vertex (measured at
    // level 27: a third less frame time than with 16-segment torsos and 12-ring heads, at no visible cost at this size).
    public static Mesh TorsoMesh => s_Torso ??= Mesh.CreateCapsule(0.5f, 1.6f, 12, 3);
    public static Mesh ArmMesh => s_Limb ??= Mesh.CreateCapsule(ArmRadius, ArmLength, 8, 2);
    public static Mesh LegMesh => s_Leg ??= Mesh.CreateCapsule(LegRadius, LegLength, 8, 2);
    public static Mesh HeadMesh => s_Head ??= Mesh.CreateSphere(HeadRadius, 14, 9);
    /// <summary>A unit-diameter sphere coarse enough for an eye a few pixels wide (a crowd draws hundreds of them).</summary>
    public static Mesh EyeMesh => s_Eye ??= Mesh.CreateSphere(0.5f, 8, 6);

    /// <summary>Where each bone pivots, relative to the feet.</summary>
    public static Vector3 PivotOf(string bone) => bone switch
    {
        Torso => new Vector3(0f, HipHeight, 0f),
        Head => new Vector3(0f, HeadCenter, 0f),
        ArmLeft => new Vector3(-ShoulderOffset, ShoulderHeight, 0f),
        ArmRight => new Vector3(ShoulderOffset, ShoulderHeight, 0f),
        LegLeft => new Vector3(-HipOffset, HipHeight, 0f),
        LegRight => new Vector3(HipOffset, HipHeight, 0f),
        _ => Vector3.Zero,
    };
}
