using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Presentation.Localization;
using Barrelworks.Game.Run;

namespace Barrelworks.Game.Content.Gun;

/// <summary>
/// The hint overlay of the first levels: a fingertip that drags from the module tray up to the gun ("constructor"; the
/// construction scene's <see cref="ConstructionTutorialGuide"/> moves it between a tray module and a free joint), taps the
/// play button ("play"), and in the run shows "hold to shoot" ("shooting"). It never takes the pointer.
/// </summary>
public static class TutorialOverlay
{
    const string Drag = "Drag", Tap = "Tap", Hold = "Hold";
    static readonly Vector3 s_Hidden = new(0.001f);
    static readonly Color s_Finger = Color.White.WithAlpha(0.9f);
    static readonly Color s_Ring = Color.FromHex("#FFD23F");

    public static readonly Template Template = new("TutorialCanvas", root =>
    {
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortOrder = 20;
        Fingertip(root.Transform, Drag, new Vector2(-120f, -400f));
        Fingertip(root.Transform, Tap, new Vector2(0f, -690f));
        RectTransform hold = Fingertip(root.Transform, Hold, new Vector2(0f, -250f));
        TextLabel text = UIBuilder.Text(hold, "Text", LocalizationManager.GetLocalized("Ingame.HoldToShoot"), Anchors.Center, new Vector2(0f, 170f),
            new Vector2(900f, 90f), fontSize: 60f, color: Color.White, outline: 5f);
        text.Bold = true;
        root.AddComponent<Animator>().Controller = Controller();
        root.AddComponent<TutorialCanvas>();
    });

    static RectTransform Fingertip(Transform parent, string name, Vector2 position)
    {
        RectTransform group = UIBuilder.Rect(parent, name, Anchors.Center, position, new Vector2(160f, 160f));
        Image ring = UIBuilder.Image(group, "Ring", Anchors.Center, Vector2.Zero, new Vector2(160f, 160f), s_Ring, Sprites.Ring(0.18f));
        Image tip = UIBuilder.Image(group, "Tip", Anchors.Center, Vector2.Zero, new Vector2(84f, 84f), s_Finger, Sprites.Circle);
        ring.RaycastTarget = false;
        tip.RaycastTarget = false;
        return group;
    }

    static Motion Show(Motion motion, string shown)
    {
        foreach (string group in new[] { Drag, Tap, Hold })
            if (group != shown) motion.Scale(group, _ => s_Hidden);
        return motion;
    }

    static AnimatorController Controller()
    {
        var c = new AnimatorController("Tutorial").AddTrigger("constructor").AddTrigger("play").AddTrigger("shooting");
        // Press, drag up to the gun, lift, come back: the ring presses here, the guide moves the fingertip.
        Motion drag = Show(new Motion("Drag", ConstructionTutorialGuide.GestureSeconds, loop: true), Drag)
            .Keys(Drag + "/Ring", MotionProperty.Scale, Ease.OutQuad, (0f, new Vector3(1.3f)), (0.15f, new Vector3(0.8f)), (0.85f, new Vector3(0.8f)), (1f, new Vector3(1.3f)));
        Motion tap = Show(new Motion("Tap", 0.9f, loop: true), Tap)
            .Keys(Tap + "/Ring", MotionProperty.Scale, Ease.OutQuad, (0f, new Vector3(0.6f)), (0.6f, new Vector3(1.4f)), (1f, new Vector3(0.6f)));
        Motion hold = Show(new Motion("Hold", 2f, loop: true), Hold)
            .Swing(Hold, new Vector3(0f, 0f, 8f))
            .Bob(Hold + "/Tip", new Vector3(120f, 0f, 0f));
        AnimatorState constructing = c.AddState("Constructor", drag);
        AnimatorState playing = c.AddState("Play", tap);
        AnimatorState shooting = c.AddState("Shooting", hold);
        c.BaseLayer.DefaultState = constructing;
        c.AddAnyStateTransition(constructing).When("constructor").NotToSelf();
        c.AddAnyStateTransition(playing).When("play").NotToSelf();
        c.AddAnyStateTransition(shooting).When("shooting").NotToSelf();
        return c;
    }
}
