using Embervale.Engine;

namespace Project.Model;

/// <summary>Decides when the review prompt is due: once, at the first battle scene from stage 45 on.</summary>
public static class InAppReview
{
    public const string key = "in_app_review";

    /// <summary>The first stage at which the prompt is offered.</summary>
    public const int FirstStage = 45;

    public static void ShowReviewPopup(int stageLevel)
    {
        int handled = Prefs.GetInt(key, 0);
        if (stageLevel < FirstStage || handled == 1) return;
        var review = Brindle.InAppReview.Instance;
        review.onComplete = () => Prefs.SetInt(key, 1);
        review.onComplete();
    }
}
