/*
 * Turns a reward into one timed sequence of flying icons and an optional rising text.
 * AnimateCurrency takes items from the idle queues, or spawns them from templates, moves them
 * under the canvas and schedules their steps; the sequence's last callback parks them again and
 * reports completion. Clear forces that ending early, both when the component is disabled and
 * before a scene unloads. The idle queues, moving lists and list of playing sequences are shared
 * by all batches, so an item must leave its moving list as it is parked.
 */
using System.Globalization;
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Framework;

namespace Barrelworks.Game.Economy;

/// <summary>
/// Plays batch rewards: scatters a number of icons around an origin, flies them one after another into a
/// destination, optionally shows a rising "+ amount" text, then runs a completion callback. Items are pooled
/// and parked under <see cref="EditorReferences.DefaultLayer"/> while idle. Lives for the whole process.
/// </summary>
public sealed class OldGenericRewardAnimator : SingletonMB<OldGenericRewardAnimator>
{
    public EditorReferences references = new();

    readonly Queue<ImageAnimationItem> _readyItems = new();
    readonly List<ImageAnimationItem> _movingItems = new();
    readonly Queue<TextAnimatedItem> _readyTexts = new();
    readonly List<TextAnimatedItem> _movingTexts = new();
    /// <summary>
    /// Kept so that Clear can complete batches still running; each sequence removes itself in its
    /// last callback.
    /// </summary>
    readonly List<Sequence> _playingSequences = new();

    internal int IdleItemCount => _readyItems.Count;
    internal int MovingItemCount => _movingItems.Count;
    internal int PlayingCount => _playingSequences.Count;

    protected override void AwakeSpecific()
    {
        SceneObject.KeepAcrossScenes();
        // The check keeps a second awakening from registering another guard with the engine loop.
        if (EngineLoop.GetSystem<SceneUnloadGuard>() == null) EngineLoop.AddSystem(new SceneUnloadGuard());
    }

    protected override void OnDisable() => Clear();

    /// <summary>
    /// Flies <paramref name="steps"/> icons from <paramref name="origin"/> to <paramref name="destination"/> for a
    /// reward of <paramref name="qty"/>; <paramref name="tickCallback"/> runs as each icon lands and
    /// <paramref name="finalCallback"/> once all have (at once when there is nothing to show).
    /// </summary>
    public void AnimateCurrency(int qty, int steps, Transform origin, Transform destination, Vector2 size, bool useText, bool useCurrency,
        Action? tickCallback, Action? finalCallback, float delay, Transform? parent, float circleSize, Sprite? icon)
    {
        if (qty == 0 || steps == 0)
        {
            finalCallback?.Invoke();
            return;
        }
        references.CircleSize = circleSize;
        Transform flyParent = parent ?? FindRootCanvasTransform(origin);

        var batch = new List<ImageAnimationItem>(useCurrency ? steps : 0);
        if (useCurrency)
        {
            for (int i = 0; i < steps; i++)
            {
                ImageAnimationItem? item = TakeItem();
                // With no usable template the batch is just shorter, possibly empty; the sequence
                // below still runs and reports completion.
                if (item == null) break;
                batch.Add(item);
                _movingItems.Add(item);
                item.Tr!.SizeDelta = size;
                // Parenting to the origin first gives the icon the origin's place and scale; the
                // second SetParent keeps that world pose while moving it under the canvas it flies
                // in.
                item.Transform.SetParent(origin, keepWorld: false);
                item.Transform.LocalPosition = Vector3.Zero;
                item.Transform.LocalScale = Vector3.One;
                item.Transform.SetParent(flyParent, keepWorld: true);
                item.Img!.Sprite = icon ?? item.DefaultSprite;
            }
        }

        TextAnimatedItem? text = null;
        if (useText)
        {
            text = TakeText();
            if (text != null)
            {
                text.Transform.SetParent(origin, keepWorld: false);
                text.Transform.LocalScale = Vector3.One;
                // Starts 100 units above the origin and stays hidden until its moment in the
                // sequence.
                text.Transform.LocalPosition = new Vector3(0f, 100f, 0f);
                text.Text!.Text = "+ " + qty.ToString(CultureInfo.InvariantCulture);
                text.SceneObject.SetActive(false);
                _movingTexts.Add(text);
                text.Transform.SetParent(flyParent, keepWorld: true);
            }
        }

        // Insert places a step at an absolute time, while Append places it after everything
        // inserted so far. With a delay of 0, the text appears at 0.5 s, rises until 1.5 s and has
        // faded by 2.5 s, so the batch cannot end before that.
        Sequence sequence = Tween.Sequence();
        if (text != null)
        {
            TextAnimatedItem shown = text;
            float at = delay + 0.5f;
            sequence.InsertCallback(at, () =>
            {
                shown.SceneObject.SetActive(true);
                // A pooled text comes back with the zero alpha its last fade left, so it is made
                // opaque before fading again.
                shown.Text!.Color = shown.Text.Color.WithAlpha(1f);
            });
            sequence.Insert(at, shown.Transform.TweenLocalMoveY(shown.Transform.LocalPosition.Y + 200f, 1f));
            sequence.Insert(at, shown.Text!.TweenFade(0f, 2f));
        }
        // Without icons, this second is what still separates the start from the final callback
        // when there is no text either.
        if (batch.Count == 0) sequence.AppendInterval(1f);

        for (int i = 0; i < batch.Count; i++)
        {
            ImageAnimationItem item = batch[i];
            item.SceneObject.SetActive(true);
            Vector2 scatter = item.Tr!.AnchoredPosition + GameRandom.InsideUnitCircle * references.CircleSize;
            sequence.Insert(delay, item.Tr.TweenAnchorPos(scatter, RewardBatchTiming.ScatterDuration).SetEase(Ease.OutQuad));
            float leave = delay + RewardBatchTiming.ScatterDuration + RewardBatchTiming.LeaveDelay(i);
            float flight = RewardBatchTiming.FlightDuration(i);
            // The destination is read now, while the sequence is built, so an icon flies to where
            // it stood at the call even if it moves later.
            sequence.Insert(leave, item.Transform.TweenMove(destination.Position, flight).SetEase(Ease.OutQuad));
            // A landed icon is only hidden; it stays in the moving list until the whole batch
            // ends.
            sequence.InsertCallback(leave + flight, () =>
            {
                item.SceneObject.SetActive(false);
                tickCallback?.Invoke();
            });
        }

        // Appended last, so it runs after the final landing and the text's fade. Items are parked
        // before the final callback, which lets a batch started from that callback reuse them.
        sequence.AppendCallback(() =>
        {
            foreach (ImageAnimationItem item in batch)
            {
                // Parking only what was still listed as moving prevents an item from entering the
                // idle queue twice.
                if (_movingItems.Remove(item)) Park(item);
            }
            _playingSequences.Remove(sequence);
            if (text != null && _movingTexts.Remove(text)) Park(text);
            finalCallback?.Invoke();
        });
        _playingSequences.Add(sequence);
    }

    /// <summary>Completes every running batch (their callbacks run) and returns every item to its idle queue.</summary>
    public void Clear()
    {
        if (_playingSequences.Count > 0)
        {
            // Works on a copy because each completed sequence removes itself from the list, which
            // would break a loop over it.
            Sequence[] playing = _playingSequences.ToArray();
            _playingSequences.Clear();
            foreach (Sequence s in playing) s.Complete();
        }
        // Completed batches have already parked their own items; this handles those still listed.
        foreach (ImageAnimationItem item in _movingItems)
        {
            if (item.IsDestroyed) continue;
            item.Img!.Sprite = item.DefaultSprite;
            Park(item);
        }
        _movingItems.Clear();
        foreach (TextAnimatedItem text in _movingTexts)
            if (!text.IsDestroyed) Park(text);
        _movingTexts.Clear();
    }

    /// <summary>The transform of the root canvas above <paramref name="t"/>, or <paramref name="t"/> itself when there is none.</summary>
    public static Transform FindRootCanvasTransform(Transform t)
    {
        Canvas? canvas = t.SceneObject.GetComponentInParent<Canvas>();
        return canvas == null ? t : canvas.RootCanvas.Transform;
    }

    /// <summary>
    /// Prefers an idle item, dropping any destroyed while queued, and spawns one otherwise. Returns
    /// null without a template or a needed component, so callers may use Img and Tr unchecked. The
    /// default sprite is remembered before a batch can replace it.
    /// </summary>
    ImageAnimationItem? TakeItem()
    {
        while (_readyItems.Count > 0)
        {
            ImageAnimationItem ready = _readyItems.Dequeue();
            if (!ready.IsDestroyed) return ready;
        }
        if (references.BaseItem == null) return null;
        SceneObject created = references.BaseItem.Spawn(references.DefaultLayer);
        created.Transform.LocalScale = Vector3.One;
        ImageAnimationItem? item = created.GetComponent<ImageAnimationItem>();
        if (item == null) return null;
        item.Img ??= created.GetComponent<Image>();
        item.Tr ??= created.GetComponent<RectTransform>();
        item.DefaultSprite ??= item.Img?.Sprite;
        return item.Img != null && item.Tr != null ? item : null;
    }

    /// <summary>
    /// Same scheme as TakeItem: a returned text has both its label and its rect transform.
    /// </summary>
    TextAnimatedItem? TakeText()
    {
        while (_readyTexts.Count > 0)
        {
            TextAnimatedItem ready = _readyTexts.Dequeue();
            if (!ready.IsDestroyed) return ready;
        }
        if (references.BaseText == null) return null;
        SceneObject created = references.BaseText.Spawn(references.DefaultLayer);
        created.Transform.LocalScale = Vector3.One;
        TextAnimatedItem? text = created.GetComponent<TextAnimatedItem>();
        if (text == null) return null;
        text.Text ??= created.GetComponent<TextLabel>();
        text.Tr ??= created.GetComponent<RectTransform>();
        return text.Text != null && text.Tr != null ? text : null;
    }

    /// <summary>
    /// Does not touch the moving list; the caller removes the item or clears that list.
    /// </summary>
    void Park(ImageAnimationItem item)
    {
        if (item.IsDestroyed) return;
        item.Transform.SetParent(references.DefaultLayer ?? Transform, keepWorld: false);
        item.Transform.LocalScale = Vector3.One;
        item.SceneObject.SetActive(false);
        _readyItems.Enqueue(item);
    }

    void Park(TextAnimatedItem text)
    {
        if (text.IsDestroyed) return;
        text.Transform.SetParent(references.DefaultLayer ?? Transform, keepWorld: false);
        text.Transform.LocalScale = Vector3.One;
        text.SceneObject.SetActive(false);
        _readyTexts.Enqueue(text);
    }

    /// <summary>Before a scene's objects go, batches flying over them are completed, so no reward is lost with them.</summary>
    sealed class SceneUnloadGuard : EngineSystem
    {
        /// <summary>
        /// Flying items hang under a canvas that may belong to the departing scene; Clear moves
        /// them back to the idle layer first.
        /// </summary>
        public override void BeforeSceneUnload()
        {
            OldGenericRewardAnimator? animator = Instance;
            if (animator != null) animator.Clear();
        }
    }
}
