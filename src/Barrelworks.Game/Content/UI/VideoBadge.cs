using System.Numerics;
using Barrelworks.Engine;

namespace Barrelworks.Game.Content.UI;

/// <summary>The mark of a rewarded-video offer: a small disc or tab with a play triangle in it.</summary>
public static class VideoBadge
{
    /// <summary>
    /// A badge of <paramref name="size"/> in <paramref name="back"/> (a disc unless <paramref name="shape"/> says
    /// otherwise) with the play triangle in <paramref name="icon"/>, nudged right so it looks centred. Neither
    /// part takes clicks: the button under it does.
    /// </summary>
    public static Image Add(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color back, Color icon, Sprite? shape = null)
    {
        Image badge = UIBuilder.Image(parent, name, anchor, position, size, back, shape ?? Sprites.Circle);
        badge.RaycastTarget = false;
        float play = MathF.Max(size.X, size.Y) * 0.48f;
        UIBuilder.Image(badge, "Play", Anchors.Center, new Vector2(play * 0.08f, 0f), new Vector2(play, play), icon, Sprites.Play).RaycastTarget = false;
        return badge;
    }
}
