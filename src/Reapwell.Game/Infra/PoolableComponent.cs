using Reapwell.Engine;

namespace Reapwell.Game.Infra;

/// <summary>
/// Base of every pooled kind. Its active flag is the only way to hand an object back: clearing it switches
/// the object off and frees it for the next request.
/// </summary>
public class PoolableComponent : Behaviour
{
    [NonSerialized] internal bool _Initialized;
    [NonSerialized] internal bool _IsActive;

    public bool IsActive
    {
        get => _IsActive;
        set
        {
            if (_Initialized && _IsActive == value)
                return;
            _IsActive = value;
            if (value)
                OnPoolActivate();
            else
                OnPoolDeactivate();
            _Initialized = true;
        }
    }

    public virtual void OnPoolActivate() => GameObject.SetActive(true);

    /// <summary>Switches the object off, but only while this component and its object still exist (not during teardown).</summary>
    public virtual void OnPoolDeactivate()
    {
        if (Alive(this) && Alive(GameObject))
            GameObject.SetActive(false);
    }
}
