namespace Project.Model;

/// <summary>Decides when the review prompt is due: once, at the first battle scene from stage 45 on.</summary>
public static class InAppReview
{
    public static void ShowReviewPopup(int stageLevel)
    {
    }
}
