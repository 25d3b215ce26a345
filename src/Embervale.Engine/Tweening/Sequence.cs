namespace Embervale.Engine;

/// <summary>Tweens placed on one timeline: appended one after another or joined to play together.</summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> items = new();
    private float length;
    private float lastStart;
    private float position;

    private sealed class Item
    {
        public float at;
        public Tween? tween;
        public Action? callback;
        public bool callbackFired;
    }

    internal Sequence() : base(0f)
    {
        SetEase(Ease.Linear);
    }

    /// <summary>Length of one loop of the sequence.</summary>
    public float Length => length;

    /// <summary>Adds a tween after everything so far.</summary>
    public Sequence Append(Tween tween)
    {
        Adopt(tween);
        lastStart = length;
        items.Add(new Item { at = length, tween = tween });
        length += tween.FullDuration;
        return this;
    }

    /// <summary>Adds a tween that starts with the one appended last.</summary>
    public Sequence Join(Tween tween)
    {
        Adopt(tween);
        items.Add(new Item { at = lastStart, tween = tween });
        length = MathF.Max(length, lastStart + tween.FullDuration);
        return this;
    }

    /// <summary>Adds a tween at a given time of the timeline.</summary>
    public Sequence Insert(float at, Tween tween)
    {
        Adopt(tween);
        items.Add(new Item { at = at, tween = tween });
        length = MathF.Max(length, at + tween.FullDuration);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        lastStart = length;
        length += MathF.Max(0f, seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        float d = MathF.Max(0f, seconds);
        foreach (var item in items) item.at += d;
        length += d;
        lastStart += d;
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        items.Add(new Item { at = length, callback = callback });
        return this;
    }

    public Sequence InsertCallback(float at, Action callback)
    {
        items.Add(new Item { at = at, callback = callback });
        length = MathF.Max(length, at);
        return this;
    }

    private void Adopt(Tween tween)
    {
        if (tween.parent is not null) throw new InvalidOperationException("The tween already belongs to a sequence.");
        if (tween.loops < 0) throw new InvalidOperationException("A tween inside a sequence cannot loop for ever.");
        if (tween is Sequence s && ReferenceEquals(s, this)) throw new InvalidOperationException("A sequence cannot contain itself.");
        tween.parent = this;
        tween.Pause();
    }

    internal void Remove(Tween tween)
    {
        foreach (var item in items)
        {
            if (ReferenceEquals(item.tween, tween)) item.tween = null;
        }
    }

    // Parts end with their sequence, so a routine waiting on one goes on.
    private protected override void Ended()
    {
        for (int i = 0; i < items.Count; i++) items[i].tween?.EndAsPart();
    }

    // A tween inside ends with its target at once rather than when next placed; with a scene, only through its sequence.
    internal override void EndIfTieEnded(Scene? unloaded)
    {
        base.EndIfTieEnded(unloaded);
        if (!IsActive) return;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].tween is { IsActive: true } tw) tw.EndIfTieEnded(null);
        }
    }

    protected override void Startup()
    {
    }

    // The sequence's own timeline drives the parts; its "progress" is the position in a loop.
    protected override void Apply(float easedProgress, int loopIndex)
    {
        float target = easedProgress * length;
        if (target < position - 1e-6f)
        {
            bool restart = loopType != LoopType.Yoyo;
            // A restart first finishes the loop that just ended, then rewinds the parts (latest
            // first) and re-arms the callbacks; a yo-yo plays the parts backwards.
            if (restart) Forward(length);
            for (int i = items.Count - 1; i >= 0; i--)
            {
                var item = items[i];
                if (restart) item.callbackFired = false;
                if (item.tween is { } tw && tw.IsActive && tw.StartedUp) Place(tw, target - item.at);
            }
            position = target;
            if (!restart) return;
        }
        Forward(target);
    }

    private void Forward(float target)
    {
        position = target;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.callback is not null)
            {
                if (!item.callbackFired && position >= item.at - 1e-6f)
                {
                    item.callbackFired = true;
                    item.callback();
                }
                continue;
            }
            var tw = item.tween;
            if (tw is null || !tw.IsActive || position - item.at < 0f) continue;
            Place(tw, position - item.at);
        }
    }

    private static void Place(Tween tw, float local)
    {
        if (tw.target is not null && tw.target.IsDestroyed)
        {
            tw.Kill();
            return;
        }
        tw.GotoInternal(MathF.Max(0f, local - tw.delay), true);
    }

    internal override float TimelineDuration => length;
}
