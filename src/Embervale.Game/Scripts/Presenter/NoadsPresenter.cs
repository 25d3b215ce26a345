using Embervale.Engine;

namespace Project.Presenter;

/// <summary>Wires the no-ads button and the options popup's restore button to the purchase model.</summary>
public class NoadsPresenter : Behaviour
{
    public void Init()
    {
    }
}
