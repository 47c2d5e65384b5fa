namespace Barrelworks.Game.Kit;

/// <summary>The kit's analytics bookkeeping.</summary>
public static class AnalyticsStorageHelper
{
    /// <summary>Games counted so far (finished games, kept across launches by the kit).</summary>
    public static int GetGameCount() => Pelmark.Kit.GetGameCount();
}
