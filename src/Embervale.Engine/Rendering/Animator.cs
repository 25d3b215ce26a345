namespace Embervale.Engine;

/// <summary>Plays named animation states on layers; the host poses the model from the state and time.</summary>
/// <remarks>
/// A copy plays on its own: its layers (state and time) are its own from the start, and the
/// table of declared states is shared with its source only until either declares another.
/// </remarks>
public sealed class Animator : Behaviour
{
    // Copy on write: the copier shares the table and marks it shared (see ResetAfterCopy).
    [SharedOnCopy]
    private StateTable states = new();

    // Values in an array, so a copy gets layers of its own.
    private LayerState[] layers = [default];

    /// <summary>Overall playback speed; 0 freezes the current pose.</summary>
    public float speed = 1f;

    private readonly record struct StateInfo(float length, bool loop);

    private struct LayerState
    {
        public string? state;
        public float normalizedTime;
    }

    private sealed class StateTable
    {
        public readonly Dictionary<string, StateInfo> byName = new(StringComparer.Ordinal);

        /// <summary>Held by more than one animator: the next change goes to a private copy.</summary>
        public bool shared;

        public StateTable Unshared()
        {
            if (!shared) return this;
            var own = new StateTable();
            foreach (var (name, info) in byName) own.byName[name] = info;
            return own;
        }
    }

    /// <summary>Declares a state: its clip length in seconds and whether it loops.</summary>
    public Animator AddState(string name, float length, bool loop = true)
    {
        states = states.Unshared();
        states.byName[name] = new StateInfo(MathF.Max(0.01f, length), loop);
        return this;
    }

    public bool HasState(string name) => states.byName.ContainsKey(name);

    public int layerCount => layers.Length;

    public void SetLayerCount(int count)
    {
        if (count < 1) throw new ArgumentOutOfRangeException(nameof(count));
        var old = layers;
        layers = new LayerState[count];
        Array.Copy(old, layers, Math.Min(old.Length, count));
    }

    /// <summary>
    /// Plays a state. Without a time (negative infinity) a state already playing goes on and
    /// another starts from 0; with a time it starts there (0 to 1 of the clip).
    /// </summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = float.NegativeInfinity)
    {
        if (!states.byName.ContainsKey(stateName))
        {
            Debug.LogWarning($"Animator.Play: no state named \"{stateName}\" on {gameObject.name}");
            return;
        }
        ref var l = ref layers[layer < 0 ? 0 : layer];
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (l.state == stateName) return;
            normalizedTime = 0f;
        }
        l.state = stateName;
        l.normalizedTime = normalizedTime;
    }

    public string? GetCurrentStateName(int layer = 0) => layers[layer].state;

    /// <summary>Time in the current state: 0 to 1 for one pass of the clip, growing past 1 when looping.</summary>
    public float GetNormalizedTime(int layer = 0) => layers[layer].normalizedTime;

    public bool IsPlaying(string stateName, int layer = 0) => layers[layer].state == stateName;

    protected override void Update()
    {
        float dt = Time.deltaTime * speed;
        if (dt == 0f) return;
        for (int i = 0; i < layers.Length; i++)
        {
            ref var l = ref layers[i];
            if (l.state is null) continue;
            var info = states.byName[l.state];
            l.normalizedTime += dt / info.length;
            if (!info.loop && l.normalizedTime > 1f) l.normalizedTime = 1f;
        }
    }

    internal override void ResetAfterCopy()
    {
        base.ResetAfterCopy();
        states.shared = true;
    }
}
