/*
 * Separates handing over the key and app id from starting.
 */
namespace Tidefall.Engine.Services;

/// <summary>An install-attribution service.</summary>
public interface IAttributionClient
{
    void Init(string devKey, string appId);

    void Start();
}
