using Embervale.Engine;

namespace Brindle;

/// <summary>The review wrapper: it shows no platform dialog, and reports completion at once.</summary>
public class InAppReview : Behaviour
{
    private static InAppReview? instance;

    internal static void Reset() => instance = null;

    public Action? onComplete;

    public static InAppReview Instance
    {
        get
        {
            if (instance) return instance!;
            var go = new GameObject(nameof(InAppReview));
            instance = go.AddComponent<InAppReview>();
            DontDestroyOnLoad(go);
            return instance;
        }
    }

    public void ShowReviewPopup() => onComplete?.Invoke();
}
