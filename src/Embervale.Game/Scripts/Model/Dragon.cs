using Embervale.Engine;

namespace Project.Model;

/// <summary>The hero's mount: runs the dragon model's animation at a speed that follows the hero's movement.</summary>
public class Dragon : Behaviour
{
    public float minAnimationSpeed { get; set; } = 0.5f;

    public float maxAnimationSpeed { get; set; } = 1.75f;

    public Animator? animator;

    protected override void Awake()
    {
        animator ??= gameObject.GetComponent<Animator>() ?? gameObject.GetComponentInChildren<Animator>();
        // A copy keeps the speed its source had; only a new dragon starts at the minimum.
        if (!speedSet) SetAnimationSpeed(0f);
    }

    private bool speedSet;

    /// <summary>Animation speed from the minimum (rate 0) to the maximum (rate 1); the rate is clamped.</summary>
    public void SetAnimationSpeed(float rate)
    {
        Speed = GameMath.Lerp(minAnimationSpeed, maxAnimationSpeed, rate);
    }

    public void StopAnimation() => Speed = 0f;

    private float Speed
    {
        set
        {
            speedSet = true;
            if (animator is not null) animator.speed = value;
        }
    }
}
