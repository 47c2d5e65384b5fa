using Barrelworks.Engine;
using Barrelworks.Game.Combat;

namespace Barrelworks.Game.Tests.Gun;

/// <summary>Which joint (by its x position, joints sit at x = 2i) fired at which moment.</summary>
sealed class ShotLog
{
    readonly List<(float Time, int Joint)> m_Shots = new();
    int m_Seen;

    public ShotLog() => m_Seen = BulletManager.Spawned.Count;

    /// <summary>Picks up bullets spawned since the last call, stamped with the current scaled time.</summary>
    public void Collect()
    {
        for (; m_Seen < BulletManager.Spawned.Count; m_Seen++)
            m_Shots.Add((Time.ScaledTime, (int)MathF.Round(BulletManager.Spawned[m_Seen].Item1.X / 2f)));
    }

    /// <summary>Steps the host frame by frame for <paramref name="seconds"/>, stamping bullets as they appear.</summary>
    public void Run(Barrelworks.Engine.Testing.TestHost host, float seconds)
    {
        int frames = Math.Max(1, (int)MathF.Ceiling(seconds / host.FrameTime - 1e-4f));
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            Collect();
        }
    }

    public List<(float Time, int Joint)> Shots { get { Collect(); return m_Shots; } }
    public List<int> Joints { get { Collect(); return m_Shots.ConvertAll(s => s.Joint); } }
}
