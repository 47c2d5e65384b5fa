/*
 * Drives the demo's moving objects with four routines that Start launches after storing each
 * marcher's home position, so the lists must be filled before then. March and Hops share the
 * marchers: March writes X, Z and rotation and carries Y over, while Hops writes only Y. Shots
 * recycles one bullet, and Gauge refreshes the radial fill and the barrel's label. Speed and
 * Clicks are read afresh as the routines run, so other code steers the motion just by setting
 * them.
 */
using System.Collections;
using System.Numerics;
using Barrelworks.Engine;

namespace Barrelworks.Game.Dev;

/// <summary>
/// Moves the demo scene: the crowd marches (at <see cref="Speed"/>) and hops, pickups spin, the barrel sways,
/// its label counts clicks, and the radial gauge fills and empties.
/// </summary>
public sealed class DemoMotion : Behaviour
{
    public List<Transform> Marchers = new();
    public List<Transform> Pickups = new();
    /// <summary>
    /// Paired with Marchers by index; a marcher whose index is past the end of this list moves
    /// without a shadow.
    /// </summary>
    public List<Transform> Shadows = new();
    public Transform? Hero;
    public WorldTextLabel? Label;
    public Transform? Bullet;
    public ParticleSystem? Burst;
    public Image? Fill;
    public TextLabel? Percent;
    public Button? Button;
    public float Speed = 1f;
    public int Clicks;

    float m_March;
    /// <summary>
    /// -1 equals no real percentage, so the first pass of Gauge writes the text.
    /// </summary>
    int m_ShownPercent = -1;

    Vector3[] m_Home = [];

    protected override void Start()
    {
        // Sized once here and indexed by marcher in March, so Marchers must not grow after Start.
        m_Home = new Vector3[Marchers.Count];
        for (int i = 0; i < Marchers.Count; i++) m_Home[i] = Marchers[i].LocalPosition;
        StartRoutine(March());
        StartRoutine(Hops());
        StartRoutine(Gauge());
        StartRoutine(Shots());
    }

    /// <summary>A bullet with a trail flies from the barrel into the crowd and bursts there, over and over.</summary>
    IEnumerator Shots()
    {
        while (Bullet.IsAlive())
        {
            Vector3 from = new(0f, 26f, 34f);
            float aim = MathF.Sin(Time.ScaledTime * 1.7f) * 35f;
            Vector3 to = new(aim, 34f, 125f);
            Bullet!.Position = from;
            // Cleared after the jump to the muzzle, so the trail does not streak across from the
            // parking spot.
            Bullet.SceneObject.GetComponent<TrailRenderer>()?.Clear();
            // t grows by 3 per second, so a flight lasts about a third of a second.
            for (float t = 0f; t < 1f; t += Time.DeltaTime * 3f)
            {
                Bullet.Position = Vector3.Lerp(from, to, t);
                yield return null;
            }
            if (Burst.IsAlive())
            {
                Burst!.Transform.Position = to;
                Burst.Play();
            }
            // Parks the bullet far below the track until the next shot.
            Bullet.Position = new Vector3(0f, -200f, 0f);
            Bullet.SceneObject.GetComponent<TrailRenderer>()?.Clear();
            yield return Wait.Seconds(0.15f);
        }
    }

    IEnumerator Gauge()
    {
        while (true)
        {
            if (Fill.IsAlive())
            {
                float a = 0.5f + 0.5f * MathF.Sin(Time.ScaledTime * 0.9f + 1f);
                // The sine keeps a within 0 to 1, so the fill runs from 0.08 to 1 and shown from 8
                // to 100, inside the 101 entries of s_Percents.
                Fill!.FillAmount = 0.08f + 0.92f * a;
                int shown = Numbers.RoundHalfEven(Fill.FillAmount * 100f);
                if (shown != m_ShownPercent && Percent.IsAlive())
                {
                    m_ShownPercent = shown;
                    Percent!.Text = s_Percents[shown];
                }
            }
            // 0 clicks show "x3" and 10 show "x13"; from 99 on the text stays at "x102".
            if (Label.IsAlive()) Label!.Text = s_Times[Math.Min(Clicks, s_Times.Length - 1)];
            yield return null;
        }
    }

    /// <summary>
    /// Built once, so the per-frame loop in Gauge picks finished strings instead of joining new
    /// ones.
    /// </summary>
    static readonly string[] s_Percents = Table(101, i => i + "%");
    static readonly string[] s_Times = Table(100, i => "x" + (i + 3));

    static string[] Table(int n, Func<int, string> f)
    {
        var t = new string[n];
        for (int i = 0; i < n; i++) t[i] = f(i);
        return t;
    }

    IEnumerator March()
    {
        while (true)
        {
            float t = Time.ScaledTime;
            // Summing the distance step by step lets Speed change without making the crowd jump.
            m_March += Time.DeltaTime * Speed;
            for (int i = 0; i < Marchers.Count; i++)
            {
                Transform m = Marchers[i];
                if (!m.IsAlive()) continue;
                float phase = t * 2.2f + i * 0.7f;
                Vector3 home = m_Home[i];
                // Each marcher walks 60 units towards -Z, then snaps back. With m_March = 2 and i
                // = 1 the offset is (50 + 13) % 60 = 3.
                float z = home.Z - ((m_March * 25f + i * 13f) % 60f);
                m.LocalPosition = new Vector3(home.X + MathF.Sin(phase) * 6f, m.LocalPosition.Y, z);
                m.LocalRotation = QuaternionUtil.Euler(0f, 180f + MathF.Sin(phase) * 12f, MathF.Sin(phase * 2f) * 6f);
                if (i < Shadows.Count && Shadows[i].IsAlive())
                {
                    Vector3 p = m.Position;
                    Shadows[i].Position = new Vector3(p.X, 0.3f, p.Z);
                }
            }
            for (int i = 0; i < Pickups.Count; i++)
            {
                Transform p = Pickups[i];
                if (!p.IsAlive()) continue;
                p.LocalRotation = QuaternionUtil.Euler(20f, t * 90f + i * 40f, 10f);
                Vector3 pos = p.LocalPosition;
                p.LocalPosition = pos with { Y = 32f + MathF.Sin(t * 3f + i) * 4f };
            }
            if (Hero.IsAlive()) Hero!.LocalRotation = QuaternionUtil.Euler(90f + MathF.Sin(t * 1.3f) * 4f, MathF.Sin(t * 0.9f) * 18f, 0f);
            yield return null;
        }
    }

    IEnumerator Hops()
    {
        int next = 0;
        while (true)
        {
            yield return Wait.Seconds(0.35f);
            // The wait above comes first, so an empty list still yields on each pass.
            if (Marchers.Count == 0) continue;
            Transform m = Marchers[next % Marchers.Count];
            next++;
            for (float h = 0f; h < 1f; h += Time.DeltaTime * 3f)
            {
                if (!m.IsAlive()) break;
                m.LocalPosition = m.LocalPosition with { Y = 20f + MathF.Sin(h * MathF.PI) * 14f };
                yield return null;
            }
            // The last step stops short of h = 1, so the height is set back to 20 exactly.
            if (m.IsAlive()) m.LocalPosition = m.LocalPosition with { Y = 20f };
        }
    }
}
