using Ironfold.Platform.Animation;

namespace Ironfold.Platform.Ui;

// The animation controller sweeps an image's fill (the power buttons' cool-down) through this.
public partial class UiImage : IAnimatedFill
{
    float IAnimatedFill.AnimatedFill
    {
        get => FillAmount;
        set => FillAmount = value;
    }
}
