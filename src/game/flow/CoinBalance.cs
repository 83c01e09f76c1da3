using System.Globalization;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Store;
using Ironfold.Platform.Ui;

namespace Ironfold.Game.Flow;

/// <summary>
/// Shows the coin balance ("Score") on a screen that only reads it. Re-read each frame: a rewarded video can pay
/// while the screen is up.
/// </summary>
public class CoinBalance : Behaviour
{
    public TextElement? Label;

    int shown = -1;

    protected override void LateUpdate()
    {
        int coins = SettingsStore.GetInt(Keys.Score);
        if (coins == shown) return;
        shown = coins;
        Label!.Text = coins.ToString(CultureInfo.InvariantCulture);
    }
}
