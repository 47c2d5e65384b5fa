/*
 * Builds combat's templates, stores them in Resources under string paths, and wires them into the
 * two components that use them. Register fills the paths. CreateSystems reads them back through
 * Load, so registration has to come first, and CreateSystems runs it itself when its probe finds a
 * gap. The path constants are the only link between the two halves.
 */
using Barrelworks.Engine;
using Barrelworks.Game.Combat;

namespace Barrelworks.Game.Content.Combat;

/// <summary>
/// Registers combat's templates (the enemy kinds and the shield under "Enemies/...", the bullets under "Bullets/...") and creates the
/// process-wide combat objects: the bullet manager with its templates and effects, and the enemy spawner.
/// </summary>
public static class CombatContent
{
    /// <summary>
    /// The regular enemy has no constant here; its path is RegularEnemy.ResourcePath.
    /// </summary>
    public const string StandardBulletPath = "Bullets/Standard";
    public const string SmallBulletPath = "Bullets/Small";
    public const string BombBulletPath = "Bullets/Bomb";
    public const string FireBulletPath = "Bullets/Fire";
    public const string BombEnemyPath = "Enemies/Bomb";
    public const string ShieldPath = "Enemies/Shield";
    public const string FlyingEnemyPath = "Enemies/Flying";
    public const string SnakePath = "Enemies/Snake";
    public const string SnakeSegmentPath = "Enemies/SnakeSegment";
    public const string BossPath = "Enemies/Boss";
    public const string BossBallPath = "Enemies/BossBall";
    public const string SystemsName = "[Combat]";

    /// <summary>Builds the templates and registers them by path; registering again replaces them.</summary>
    public static void Register()
    {
        // One list of seven materials, indexed by power 0 to 6, goes to several templates below,
        // so changing a material in it shows on all the enemies that use it.
        List<Material> powers = CombatPalette.PowerMaterials();
        Material grayOut = CombatPalette.Toon("Enemy Gray", CombatPalette.GrayOut);
        Material eyes = new("Eyes", CombatPalette.Eye, shader: ShaderKind.Unlit);
        Material ice = new("Ice", CombatPalette.Ice, shader: ShaderKind.Transparent);
        Resources.Register(RegularEnemy.ResourcePath, EnemyTemplates.Regular(powers, grayOut, eyes, ice));
        Resources.Register(BombEnemyPath, SpecialEnemyTemplates.Bomb(powers, grayOut, eyes, ice));
        Resources.Register(ShieldPath, SpecialEnemyTemplates.Shield());
        Resources.Register(FlyingEnemyPath, SpecialEnemyTemplates.Flying(grayOut, eyes, ice));
        // Built before the snake because the snake's template takes it as an argument; the same
        // instance is also registered under its own path.
        Template segment = SpecialEnemyTemplates.Segment(powers[0], ice);
        Resources.Register(SnakeSegmentPath, segment);
        Resources.Register(SnakePath, SpecialEnemyTemplates.Snake(powers, grayOut, eyes, ice, segment));
        // Same order as the segment: the boss template needs the ball first.
        Template ball = BossTemplates.Ball(powers);
        Resources.Register(BossBallPath, ball);
        Resources.Register(BossPath, BossTemplates.Boss(ball));
        Resources.Register(StandardBulletPath, BulletTemplates.Standard());
        Resources.Register(SmallBulletPath, BulletTemplates.Small());
        Resources.Register(BombBulletPath, BulletTemplates.Bomb());
        Resources.Register(FireBulletPath, BulletTemplates.Fire());
    }

    /// <summary>
    /// Turns a missing template into an exception here, so setup stops at once and names the path
    /// instead of leaving a null in a field.
    /// </summary>
    static Template Load(string path) =>
        Resources.LoadTemplate(path) ?? throw new InvalidOperationException($"No template at \"{path}\"; call CombatContent.Register first.");

    /// <summary>
    /// Creates the bullet manager and the enemy spawner on one object kept across scenes, unless they exist.
    /// Registers the templates first when they are missing. Returns the object, or null when they existed.
    /// </summary>
    public static SceneObject? CreateSystems()
    {
        if (BulletManager.instance.IsAlive() && EnemySpawner.Instance.IsAlive()) return null;
        // Probes four paths only; one gap among them rebuilds and replaces the whole set. A gap at
        // another path used below surfaces as Load's exception.
        if (Resources.LoadTemplate(RegularEnemy.ResourcePath) == null || Resources.LoadTemplate(SnakePath) == null || Resources.LoadTemplate(BossPath) == null || Resources.LoadTemplate(StandardBulletPath) == null) Register();

        SceneObject root = SceneObject.Create(SystemsName);
        BulletManager bullets = root.AddComponent<BulletManager>();
        // List positions follow the order of these calls: 0 standard, 1 bomb, 2 fire. The small
        // bullet stays out of the list and has its own field.
        bullets.bulletTemplates.Add(Load(StandardBulletPath));
        bullets.bulletTemplates.Add(Load(BombBulletPath));
        bullets.bulletTemplates.Add(Load(FireBulletPath));
        bullets.smallBulletTemplate = Load(SmallBulletPath);
        // The effects are children of the root, and Burst leaves each stopped and cleared, so
        // nothing plays at creation.
        bullets.hitMarkParticles = CombatEffects.HitMark(root.Transform);
        bullets.wallhitParticles = CombatEffects.WallHit(root.Transform);
        bullets.explosionParticles = CombatEffects.Explosion(root.Transform);
        bullets.constructorSpecialScale = BulletTemplates.ConstructorScale;
        // A second explosion with speeds, sizes and smoke gravity multiplied by the scale. At 0.5
        // the flame's speed would drop from 420 to 210, while its 60 particles and 0.55 s lifetime
        // stay.
        bullets.constructorExplosionParticles = CombatEffects.Explosion(root.Transform, BulletTemplates.ConstructorScale);

        // The spawner gets no segment or ball: those reach the game through the snake and boss
        // templates built with them.
        EnemySpawner spawner = root.AddComponent<EnemySpawner>();
        spawner.regularEnemyTemplate = Load(RegularEnemy.ResourcePath);
        spawner.bombEnemyTemplate = Load(BombEnemyPath);
        spawner.shieldTemplate = Load(ShieldPath);
        spawner.flyingEnemyTemplate = Load(FlyingEnemyPath);
        spawner.snakeTemplate = Load(SnakePath);
        spawner.bossTemplate = Load(BossPath);
        return root;
    }
}
