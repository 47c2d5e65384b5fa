using Barrelworks.Engine;
using Barrelworks.Engine.Testing;
using Barrelworks.Game.Combat;

namespace Barrelworks.Game.Tests.Gun;

/// <summary>
/// Which joint (by its x position: fixture joints sit at x = 2i) fired a bullet at which moment. Bullets are held
/// where they spawn (bullet time scale 0) so their position names their joint.
/// </summary>
sealed class ShotLog
{
    readonly List<(float Time, int Joint)> m_Shots = new();
    readonly HashSet<Bullet> m_Seen = new();

    public ShotLog()
    {
        BulletManager.TimeScale = 0f;
        foreach (Bullet b in BulletManager.activeBullets[BulletType.Standard]) m_Seen.Add(b);
    }

    /// <summary>Picks up bullets spawned since the last call, stamped with the current scaled time.</summary>
    public void Collect()
    {
        foreach (Bullet b in BulletManager.activeBullets[BulletType.Standard])
            if (m_Seen.Add(b)) m_Shots.Add((Time.ScaledTime, (int)MathF.Round(b.Transform.Position.X / 2f)));
    }

    /// <summary>Steps the host frame by frame for <paramref name="seconds"/>, stamping bullets as they appear.</summary>
    public void Run(TestHost host, float seconds)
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
