using Embervale.Engine;

namespace Kestrin;

/// <summary>One instance of a component: the stored one, else one found in the scene, else a new object that survives scene loads.</summary>
public abstract class KestrinSingleton<T> : Behaviour where T : KestrinSingleton<T>, new()
{
    private static T? instance;

    internal static void Reset() => instance = null;

    public static T Instance
    {
        get
        {
            if (instance) return instance!;
            instance = FindObjectOfType<T>();
            if (instance) return instance!;
            var go = new GameObject(typeof(T).Name);
            instance = go.AddComponent<T>();
            DontDestroyOnLoad(go);
            return instance;
        }
    }
}

/// <summary>Rewarded videos with the publisher's failure popups.</summary>
public class KestrinRewardAd : KestrinSingleton<KestrinRewardAd>
{
    /// <summary>Shows a rewarded video for a placement; <paramref name="success"/> runs only when the reward is earned.</summary>
    public void ShowRV(string position, Action? success, Action? not_success, bool showPop)
    {
        KestrinAdManager.ShowVideo(status =>
        {
            Debug.Log("KestrinAdManager KestrinRewardAd " + status);
            switch (status)
            {
                case KestrinVideoStatus.SHOW:
                case KestrinVideoStatus.CLOSE:
                    return;
                case KestrinVideoStatus.SUCCESS:
                    success?.Invoke();
                    return;
            }
            string term = status switch
            {
                KestrinVideoStatus.NONET => "AD/NONET",
                KestrinVideoStatus.NOREADY => "AD/NOREADY",
                _ => "AD/BREAK",
            };
            if (showPop) PopupView.Show(not_success, false, Platform.Localize(term), true);
            else not_success?.Invoke();
        }, new KestrinVideoPlace(position, position, position));
    }
}

/// <summary>Base of the publisher's buttons: its object's button calls <see cref="OnClick"/>.</summary>
public class KestrinButton : Behaviour
{
    protected override void Start()
    {
        var button = GetComponent<Button>() ?? gameObject.AddComponent<Button>();
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(OnClick);
    }

    protected virtual void OnClick()
    {
    }
}
