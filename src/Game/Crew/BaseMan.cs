using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall;

/// <summary>
/// What every fighter has: health, a cooldown on damage, the optional health bar and the hit and death effects.
/// </summary>
public class BaseMan : Behaviour
{
    /// <summary>Fighters started since the program began; each takes the current value as its id.</summary>
    private static readonly WorldLocal<StrongBox<int>> s_instanceCount = new(static () => new StrongBox<int>());

    /// <summary>The next man id of the current world.</summary>
    public static int instanceConut
    {
        get => s_instanceCount.Value.Value;
        set => s_instanceCount.Value.Value = value;
    }

    public int m_id = -1;
    public int level;
    public float maxHealth = 30f;
    protected float currentHealth = 100f;
    public float modelRadius = 0.5f;
    public float damageCD = 0.1f;
    public EffectData hitEffect = new();
    public EffectData deathEffect = new();
    public GameObject? healthCanvas;
    protected bool showHealthBar;
    protected float damageTimer;
    protected Slider? healthSlider;

    private readonly ReusableWait _deathWait = new();
    private const int EffectsAtOnce = 4;

    public bool IsDead => currentHealth <= 0;
    public float CurrentHealth => currentHealth;
    public bool ShowHealthBar => showHealthBar;
    public Slider? HealthSlider => healthSlider;

    public void BaseStart()
    {
        m_id = instanceConut;
        instanceConut++;
        currentHealth = maxHealth;
        showHealthBar = false;
        // Hit and death effects are parented to their anchors in the middle of a fight: room for a few now.
        (hitEffect.transform.IsAlive() ? hitEffect.transform! : Transform).ReserveChildren(EffectsAtOnce);
        if (deathEffect.transform.IsAlive()) deathEffect.transform!.ReserveChildren(EffectsAtOnce);
        else Transform.Parent?.ReserveChildren(EffectsAtOnce); // where an effect without an anchor stays
        if (healthCanvas != null)
        {
            var gm = GameManager.Instance;
            showHealthBar = gm.IsAlive() && gm.showHealthUI;
            if (showHealthBar)
            {
                var holder = healthCanvas.Transform.ChildCount > 0 ? healthCanvas.Transform.GetChild(0).GameObject : healthCanvas;
                healthSlider = holder.GetComponent<Slider>();
                if (healthSlider != null) healthSlider.value = 1f;
                FaceCamera();
            }
            // The bar shows from the first hit on.
            healthCanvas.SetActive(false);
        }
    }

    public void BaseUpdate()
    {
        damageTimer += Time.DeltaTime;
        if (showHealthBar) FaceCamera();
    }

    private void FaceCamera()
    {
        var cam = Camera.Main;
        if (cam == null || healthCanvas == null) return;
        healthCanvas.Transform.Rotation = Rotations.LookRotation(cam.Transform.Forward, Vector3.UnitY);
    }

    public virtual void ApplyDamage(DamageMessage damage)
    {
        currentHealth = Math.Max(currentHealth - damage.amount, 0f);
        if (showHealthBar && healthCanvas != null)
        {
            healthCanvas.SetActive(true);
            if (healthSlider != null) healthSlider.value = maxHealth > 0 ? currentHealth / maxHealth : 0f;
        }
        if (hitEffect.prefab != null)
            GameManager.Instance.Effects.SpawnLocal(hitEffect.prefab, hitEffect.transform.IsAlive() ? hitEffect.transform! : Transform, Vector3.Zero, hitEffect.lifetime);
    }

    public virtual void HandleDeath()
    {
        if (showHealthBar && healthCanvas != null) healthCanvas.SetActive(false);
        if (deathEffect.prefab != null) StartSequence(PlayDeathEffect());
    }

    /// <summary>Runs on the fighter, so removing its object first cuts the effect off.</summary>
    public IEnumerator PlayDeathEffect()
    {
        yield return _deathWait.Restart(deathEffect.delay);
        if (deathEffect.prefab == null) yield break;
        var anchor = deathEffect.transform;
        var effects = GameManager.Instance.Effects;
        GameObject copy;
        if (anchor.IsAlive())
        {
            copy = effects.SpawnLocal(deathEffect.prefab, anchor!, Vector3.Zero, deathEffect.lifetime);
            copy.Transform.Rotation = Rotations.LookRotation(anchor!.Forward, Vector3.UnitY);
        }
        else
        {
            // Without an anchor the effect stays where the fighter fell, outliving the fighter's object.
            copy = effects.Spawn(deathEffect.prefab, Transform.Parent, Transform.Position, deathEffect.lifetime);
        }
        copy.Transform.LocalScale = new Vector3(Transform.LocalScale.X);
    }
}
