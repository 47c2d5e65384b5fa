using Barrelworks.Game.Gun;

namespace Barrelworks.Game.Content.Gun;

/// <summary>The joints of a gun that hold no module, breadth first from the body (the shallowest first).</summary>
public static class FreeJoints
{
    /// <summary>Fills <paramref name="free"/>; <paramref name="level"/> and <paramref name="next"/> are scratch lists, so nothing is allocated.</summary>
    public static void Collect(ModPart body, List<ModPart.Connection> free, List<ModPart> level, List<ModPart> next)
    {
        free.Clear();
        level.Clear();
        level.Add(body);
        while (level.Count > 0)
        {
            next.Clear();
            for (int i = 0; i < level.Count; i++)
            {
                List<ModPart.Connection> joints = level[i].childConnections;
                for (int j = 0; j < joints.Count; j++)
                {
                    ModPart.Connection joint = joints[j];
                    if (joint.attachedMod == null) { if (!free.Contains(joint)) free.Add(joint); }
                    else if (!next.Contains(joint.attachedMod)) next.Add(joint.attachedMod);
                }
            }
            (level, next) = (next, level);
        }
    }
}
