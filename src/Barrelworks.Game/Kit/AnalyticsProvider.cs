namespace Barrelworks.Game.Kit;

/// <summary>Analytics back-ends a custom event can go to.</summary>
public enum AnalyticsProvider
{
    CorvexAnalytics = 0,
    GameAnalytics = 1,
    Mixpanel = 2,
    FirebaseAnalytics = 3,
    Adjust = 4,
}
