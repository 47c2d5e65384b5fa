/*
 * Selects an ad's closing rule, its reward and which load timer restarts.
 */
namespace Barrelworks.Game.Kit;

public enum AdKind { Interstitial, Rewarded }
