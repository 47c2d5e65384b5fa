/*
 * Plays the gem economy through once on a timer, with no player input. Build places the camera,
 * slab, chest and gem counter, then gives the chest to a Showcase component. Its routine first
 * pops twelve dummies for their gems, then readies the chest and hits it until it stops accepting
 * shots.
 */
using System.Collections;
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Content.Economy;
using Barrelworks.Game.Economy;

namespace Barrelworks.Game.Content.Scenes;

/// <summary>
/// Development scene for the gem economy: stand-in enemies pop one after another and drop gems that fly into
/// the HUD counter, then the chest on the slab is readied, shot and opens. Open it with --scene 12.
/// </summary>
public static class EconomyShowcaseScene
{
    public const int BuildIndex = 12;

    static readonly Material s_Slab = new("Showcase Slab", Color.FromHex("#8FD3A8"), Color.FromHex("#C8F2D6"), Color.FromHex("#4E9C72"));
    static readonly Material s_Dummy = new("Showcase Dummy", Color.FromHex("#FF6B5A"), Color.FromHex("#FFB2A6"), Color.FromHex("#B03A2C"));

    public static void Build()
    {
        SceneObject cameraObject = SceneObject.Create("Main Camera");
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.Background = Color.FromHex("#9ED8F5");
        cameraObject.Transform.Position = new Vector3(0f, 120f, -60f);
        cameraObject.Transform.LookAt(new Vector3(0f, 30f, 260f));

        // The slab's top is at height 0, where the chest stands, and it reaches beyond the
        // dummies' range on all sides.
        SceneObject slab = Primitives.Create(PrimitiveKind.Cube, null, s_Slab, new Vector3(0f, -10f, 250f), new Vector3(420f, 20f, 640f), "Slab");
        slab.Layer = Layers.World;

        SceneObject chest = ChestContent.Chest.Spawn(new Vector3(0f, 0f, 300f), Quaternion.Identity);

        Canvas hud = UIBuilder.Canvas("HUD");
        EconomyContent.AddCounter(hud.Transform, Anchors.TopRight, new Vector2(-160f, -90f));

        SceneObject director = SceneObject.Create("Showcase");
        // Setting Chest after AddComponent is early enough, since Play reads it only once the
        // dummies are done.
        director.AddComponent<Showcase>().Chest = chest.GetComponent<ChestBehaviour>();
    }

    sealed class Showcase : Behaviour
    {
        public ChestBehaviour? Chest;

        protected override void Start() => StartRoutine(Play());

        /// <summary>
        /// Each dummy takes 0.35 seconds, so the chest's part begins about 6.2 seconds in: 0.5 + 12
        /// * 0.35 + 1.5.
        /// </summary>
        IEnumerator Play()
        {
            yield return Wait.Seconds(0.5f);
            for (int i = 0; i < 12; i++)
            {
                Vector3 at = new(GameRandom.Range(-150f, 150f), 0f, GameRandom.Range(140f, 420f));
                // The spot is at floor level, so the capsule is raised by 18 to stand on it.
                SceneObject dummy = Primitives.Create(PrimitiveKind.Capsule, null, s_Dummy, at + new Vector3(0f, 18f, 0f), new Vector3(14f, 18f, 14f), "Dummy");
                yield return Wait.Seconds(0.15f);
                // Without a currency manager no gems drop, but the dummies still come and go.
                CurrencyManager.Instance?.GetRandomCurrency(at + new Vector3(0f, 20f, 0f), 1, true);
                Destroy(dummy);
                yield return Wait.Seconds(0.2f);
            }
            yield return Wait.Seconds(1.5f);
            // With no chest component found, the show ends after the gems.
            if (Chest == null) yield break;
            Chest.m_chestHP = 24;
            Chest.shootEnabled = true;
            Chest.ReadyAnim();
            yield return Wait.Seconds(1.5f);
            Chest.StartTimeoutCountdown();
            // This routine only turns shootEnabled on, so the loop runs until other code clears
            // it. The wait inside lets frames pass between hits.
            while (Chest.shootEnabled)
            {
                Chest.TakeDamage();
                yield return Wait.Seconds(0.07f);
            }
        }
    }
}
