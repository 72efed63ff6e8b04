using System.Collections;
using Reapwell.Engine;

namespace Reapwell.Game.Infra;

/// <summary>Goes back to its pool <see cref="DisableTime"/> seconds of game time after it was taken.</summary>
public class PoolableAutoDisable : PoolableComponent
{
    public float DisableTime = 5f;

    public override void OnPoolActivate()
    {
        base.OnPoolActivate();
        StartCoroutine(DisableLater());
    }

    private IEnumerator DisableLater()
    {
        yield return new WaitForSeconds(DisableTime);
        SetInactive();
    }

    public void SetInactive() => IsActive = false;
}
