using Tidefall.Engine;

namespace Tidefall;

// Placeholder until the interface code lands; holds only what the game manager calls.
public sealed class UIManager : SceneSingleton<UIManager>
{
    public GameObject? coverImage;
    public Joystick? joystick;

    public void OnGameFinished(bool isWin, float coinValue) { }
}
