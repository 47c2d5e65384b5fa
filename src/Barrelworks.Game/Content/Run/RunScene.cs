using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Presentation.Fitting;
using Barrelworks.Game.Content.Economy;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Run;

namespace Barrelworks.Game.Content.Run;

/// <summary>
/// Scene 2, the shooting run: the player (camera, hand, loss trigger and the run director), the crosshair's
/// world target, the level builder with the track's templates, the HUD and, under autoplay, the bot.
/// </summary>
public static class RunScene
{
    public static readonly Vector3 CameraOffset = new(0f, 26f, -24f);

    /// <summary>The camera looks this many degrees below the body's heading, so the gun sits well above the banner.</summary>
    public const float CameraPitch = 6f;
    /// <summary>Horizontal and vertical field of view the run camera keeps at the least: 54 degrees high on a 9:16 screen.</summary>
    public static readonly Vector2 MinimumView = new(31.98f, 54f);

    /// <summary>
    /// How far the camera turns toward the crosshair, in degrees. The portrait view is only about 32 degrees wide:
    /// beyond 10 degrees of turn the track ahead (and the finish chest) leaves the picture; beyond 8 degrees up the gun
    /// sinks behind the banner.
    /// </summary>
    public const float HeadFreeAngle = 10f;
    public const float VerticalFreeAngle = 8f;
    public static readonly Vector3 HandOffset = new(0f, -5f, 44f);

    /// <summary>Guns are built at construction-table size; the hand holds them this much larger.</summary>
    public const float HandScale = 3.4f;

    /// <summary>Where the gun's rate-of-fire caption ends, in the camera's space: near the right edge of the view, low.</summary>
    public static readonly Vector3 RateOfFireOffset = new(17.2f, -22f, 65f);

    public static void Build(BotOptions bots)
    {
        SceneObject player = SceneObject.Create("Player");
        player.Layer = Layers.Default;
        player.Transform.Position = new Vector3(0f, ShooterDirector.PlayerHeight, 0f);
        Rigidbody body = player.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        // Reaches from the deck to above the eyes: any runner that gets to the player's spot enters it.
        CapsuleCollider trigger = player.AddComponent<CapsuleCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 45f;
        trigger.Height = 190f;
        trigger.Center = new Vector3(0f, -55f, 0f);

        SceneObject cameraPivot = SceneObject.Create("CameraPivot", player.Transform);
        cameraPivot.Transform.LocalPosition = CameraOffset;
        cameraPivot.Transform.LocalRotation = QuaternionUtil.Euler(CameraPitch, 0f, 0f);
        SceneObject cameraObject = SceneObject.Create("Main Camera", cameraPivot.Transform);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 54f;
        camera.NearClip = 2f;
        camera.FarClip = 9000f;
        camera.Background = RunPalette.Sky;
        // The portrait view at the least: a taller screen opens up, a wider one shows more at the sides.
        cameraObject.AddComponent<CameraPerspectiveFOVAdjuster>().MinFov = MinimumView;
        BackdropContent.Build(player.Transform); // the level's own sky and hills
        // Held in view, right of the gun and clear of the banner at the bottom, whichever way the player aims.
        SceneObject rateOfFireAnchor = SceneObject.Create("RateOfFireAnchor", cameraObject.Transform);
        rateOfFireAnchor.Transform.LocalPosition = RateOfFireOffset;
        rateOfFireAnchor.Transform.LocalScale = new Vector3(HandScale);

        SceneObject handPivot = SceneObject.Create("HandPivot", player.Transform);
        handPivot.Transform.LocalPosition = HandOffset;
        handPivot.Transform.LocalScale = new Vector3(HandScale);
        SceneObject hand = SceneObject.Create("Hand", handPivot.Transform);

        SceneObject crosshairTarget = SceneObject.Create("CrosshairTarget");
        crosshairTarget.Transform.Position = new Vector3(0f, ShooterDirector.PlayerHeight, 1000f);

        // Before the level and the HUD: the level builder asks it for a key, the HUD's key counter listens to it.
        ChestRoomKeysManager keys = ChestRoomContent.AddKeysManager();

        SceneObject levelObject = SceneObject.Create("Level");
        LevelConstructor level = levelObject.AddComponent<LevelConstructor>();
        level.platformTemplate = RunTemplates.Platform();
        level.finishPlatformTemplate = RunTemplates.FinishPlatform();
        level.ladderStepTemplate = RunTemplates.LadderStep();
        level.ladderRampTemplate = RunTemplates.LadderRamp();

        ParticleSystem confetti = RunTemplates.Confetti(cameraObject.Transform);

        ShooterDirector director = player.AddComponent<ShooterDirector>();
        director.confettiParticles = confetti;
        director.handTransform = hand.Transform;
        director.rateOfFireAnchor = rateOfFireAnchor.Transform;
        director.crosshairTarget = crosshairTarget.Transform;
        director.mainCamera = camera;
        director.headRotationFreeAngle = HeadFreeAngle;
        director.verticalRotationFreeAngle = VerticalFreeAngle;
        director.levelConstructor = level;

        UIShooterCanvas hud = RunHud.Build(director);
        WordingsContent.Build();
        director.uiCanvas = hud;
        level.freezeButton = hud.freezeButton;
        hud.camera = camera;
        ChestRoomContent.AddKeyCounter(hud.Transform, keys.KeysNeededToOpen);
        SceneObject.Create("CrosshairDrag").AddComponent<CrosshairDragBinding>().canvas = hud;

        if (bots.Enabled)
        {
            RunAutoplay bot = SceneObject.Create("Autoplay").AddComponent<RunAutoplay>();
            bot.passive = bots.Passive;
            if (bots.Human) bot.PlayAsNewcomer();
            bot.screenshotPath = bots.ScreenshotPath;
        }
    }
}
