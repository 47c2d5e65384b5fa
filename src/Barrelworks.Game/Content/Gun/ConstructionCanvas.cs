using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Content.Economy;
using Barrelworks.Game.Content.UI;
using Barrelworks.Game.Core;
using Barrelworks.Game.Gun;
using Barrelworks.Game.Presentation.Localization;

namespace Barrelworks.Game.Content.Gun;

/// <summary>
/// The construction scene's overlay: level caption, gem balance, rate plate, drag hint, the play button, and the
/// settings gear at the top left with the settings layer it opens over everything.
/// </summary>
public static class ConstructionCanvas
{
    static readonly Color s_Ink = Color.FromHex("#1D3557");
    static readonly Color s_Play = Color.FromHex("#2BC46B");
    static readonly Color s_Plate = Color.FromHex("#FFFFFF").WithAlpha(0.92f);

    public static Canvas Build(GunConstructor constructor)
    {
        Canvas canvas = UIBuilder.Canvas("ConstructorCanvas", sortOrder: 10);
        UIConstructorCanvas layers = canvas.SceneObject.AddComponent<UIConstructorCanvas>();
        int level = LevelManager.CurrentLevel;
        layers.levelText = UIBuilder.Text(canvas, "Level", "", Anchors.Top, new Vector2(0f, -40f), new Vector2(540f, 90f),
            fontSize: 64f, color: Color.White, outline: 6f);
        layers.levelText.Bold = true;

        Image plate = UIBuilder.Image(canvas, "RatePlate", Anchors.Top, new Vector2(0f, -145f), new Vector2(560f, 120f), s_Plate, Sprites.RoundedRect(40f));
        TextLabel current = UIBuilder.Text(plate, "Current", "", Anchors.Left, new Vector2(40f, 0f), new Vector2(300f, 110f),
            fontSize: 58f, color: s_Ink, alignment: TextAlignment.Left);
        current.RectTransform.Pivot = new Vector2(0f, 0.5f);
        current.Bold = true;
        RectTransform target = UIBuilder.Rect(plate, "Target", Anchors.Right, new Vector2(-30f, 0f), new Vector2(220f, 110f));
        target.Pivot = new Vector2(1f, 0.5f);
        UIBuilder.Image(target, "Badge", Anchors.Center, Vector2.Zero, new Vector2(220f, 100f), Color.FromHex("#FFB703"), Sprites.RoundedRect(30f));
        UIBuilder.Text(target, "Caption", LocalizationManager.GetLocalized("Constructor.Target"), Anchors.Top, new Vector2(0f, -12f), new Vector2(220f, 40f),
            fontSize: 30f, color: s_Ink);
        TextLabel targetValue = UIBuilder.Text(target, "Value", "", Anchors.Bottom, new Vector2(0f, 8f), new Vector2(220f, 64f), fontSize: 52f, color: s_Ink);
        targetValue.Bold = true;
        SceneObject offer = BuildReadyBadge(target);

        // The gem balance in the top-right corner, beside the level caption and above the rate plate.
        EconomyContent.AddSimpleCounter(canvas.Transform, Anchors.TopRight, new Vector2(-16f, -28f));

        UIRateOfFirePlate rate = plate.SceneObject.AddComponent<UIRateOfFirePlate>();
        rate.currentText = current;
        rate.targetText = targetValue;
        rate.machinegunOffer = offer;
        plate.SceneObject.AddComponent<Animator>().Controller = RatePlateAnimation.Controller();
        constructor.rateOfFirePlate = rate;

        if (level < 3)
            UIBuilder.Text(canvas, "DragHint", LocalizationManager.GetLocalized("Constructor.DragHint"), Anchors.Bottom, new Vector2(0f, 335f),
                new Vector2(1000f, 80f), fontSize: 50f, color: Color.White, outline: 5f).Bold = true;

        // Above the kit's banner strip at the bottom of the screen.
        UIBuilder.Button(canvas, "Play", Anchors.Bottom, new Vector2(0f, 175f), new Vector2(520f, 140f), s_Play,
            LocalizationManager.GetLocalized("Common.Play"), constructor.StartShootingRange, fontSize: 76f);

        // The gear level with the gem balance; the settings layer is built last so it covers everything else.
        SettingsPanelBuilder.CreateOpenButton(canvas.Transform, layers, Anchors.TopLeft, new Vector2(90f, -90f));
        layers.m_SettingsLayer = SettingsPanelBuilder.Create(canvas.Transform, layers);
        return canvas;
    }

    /// <summary>
    /// The green badge laid over the target once it is reached: the machine-gun caption, and under it the offer line,
    /// shown while the machine gun is earned by a video.
    /// </summary>
    static SceneObject BuildReadyBadge(RectTransform target)
    {
        Image ready = UIBuilder.Image(target, "Ready", Anchors.Center, Vector2.Zero, new Vector2(220f, 100f), s_Play, Sprites.RoundedRect(30f));
        ready.RaycastTarget = false;
        TextLabel caption = UIBuilder.Text(ready, "Caption", LocalizationManager.GetLocalized("Constructor.MachineGun"), Anchors.Top, new Vector2(0f, -10f),
            new Vector2(210f, 44f), fontSize: 32f, color: Color.White, outline: 3f);
        caption.Bold = true;
        UIBuilder.Text(ready, "Doubled", "x2", Anchors.Bottom, new Vector2(0f, 6f), new Vector2(210f, 52f), fontSize: 46f, color: Color.White, outline: 3f).Bold = true;
        TextLabel offer = UIBuilder.Text(ready, "Offer", LocalizationManager.GetLocalized("Constructor.TryIt"), Anchors.Bottom, new Vector2(0f, -44f),
            new Vector2(220f, 40f), fontSize: 30f, color: Color.White, outline: 4f);
        offer.SceneObject.SetActive(false);
        return offer.SceneObject;
    }
}
