using Tidefall.Engine;

namespace Tidefall;

// Placeholder until the battle fighter code lands.
public class ManController : Behaviour
{
    public float currentHealth = 100f;
    public FakeManController? fakeMan;

    public virtual void Init(bool isAlly, ManData manData) { }

    public virtual void OnWin() { }
}
