namespace Embervale.Engine;

/// <summary>Plays named animation states on layers; the host poses the model from the state and time.</summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, StateInfo> states = new();
    private LayerState[] layers = [new LayerState()];

    /// <summary>Overall playback speed; 0 freezes the current pose.</summary>
    public float speed = 1f;

    private sealed class StateInfo
    {
        public float length;
        public bool loop;
    }

    private sealed class LayerState
    {
        public string? state;
        public float normalizedTime;
    }

    /// <summary>Declares a state: its clip length in seconds and whether it loops.</summary>
    public Animator AddState(string name, float length, bool loop = true)
    {
        states[name] = new StateInfo { length = MathF.Max(0.01f, length), loop = loop };
        return this;
    }

    public bool HasState(string name) => states.ContainsKey(name);

    public int layerCount => layers.Length;

    public void SetLayerCount(int count)
    {
        if (count < 1) throw new ArgumentOutOfRangeException(nameof(count));
        var old = layers;
        layers = new LayerState[count];
        for (int i = 0; i < count; i++) layers[i] = i < old.Length ? old[i] : new LayerState();
    }

    /// <summary>
    /// Plays a state. Without a time (negative infinity) a state already playing goes on and
    /// another starts from 0; with a time it starts there (0 to 1 of the clip).
    /// </summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = float.NegativeInfinity)
    {
        if (!states.ContainsKey(stateName))
        {
            Debug.LogWarning($"Animator.Play: no state named \"{stateName}\" on {gameObject.name}");
            return;
        }
        var l = layers[layer < 0 ? 0 : layer];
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
        foreach (var l in layers)
        {
            if (l.state is null) continue;
            var info = states[l.state];
            l.normalizedTime += dt / info.length;
            if (!info.loop && l.normalizedTime > 1f) l.normalizedTime = 1f;
        }
    }
}
