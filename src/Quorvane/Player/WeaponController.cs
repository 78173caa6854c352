using System.Numerics;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Input;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Rendering;
using Quorvane.Events;
using Quorvane.Management;

namespace Quorvane.Player;

/// <summary>
/// The player's first-person weapon, driven by the animator on its object. The attack action only
/// sets the trigger "shoot"; the shoot animation calls <see cref="OnShoot"/>, which aims through the
/// screen centre, launches the current weapon's projectile and spends one round. The weapon-change
/// animation (entered while "isWeaponChanged" is true) calls <see cref="AnimWeaponChange"/>, which
/// shows the selected model and takes its fire point, projectile and speed. The lists are indexed
/// by weapon type 0 to 4.
/// </summary>
public class WeaponController : Component
{
    /// <summary>Rounds weapon 0 always has.</summary>
    public const int UnlimitedAmmo = 100;
    /// <summary>How far away the aim point lies when nothing is under the screen centre.</summary>
    public const float FallbackDistance = 1000f;

    /// <summary>The weapon models by weapon type; the selected one is shown.</summary>
    public List<SceneObject> weapon = [];
    /// <summary>The muzzle of each weapon type.</summary>
    public List<Transform> firePoints = [];
    /// <summary>The projectile of each weapon type.</summary>
    public List<Template> bulletPrefab = [];
    /// <summary>The launch speed of each weapon type, units per second.</summary>
    public List<float> bulletSpeed = [];
    /// <summary>Shown only while weapon 4 is selected.</summary>
    public SceneObject? w5Effect;
    /// <summary>The camera the player aims with; required.</summary>
    public Camera cam = null!;
    /// <summary>Plays the shot sounds; required.</summary>
    public AudioSource audioSource = null!;
    /// <summary>The shot sound of weapon type 0.</summary>
    public AudioClip? w1Shoot;
    /// <summary>The shot sound of weapon type 1.</summary>
    public AudioClip? w2Shoot;
    /// <summary>The shot sound of weapon type 2.</summary>
    public AudioClip? w3Shoot;
    /// <summary>The shot sound of weapon type 3.</summary>
    public AudioClip? w4Shoot;
    /// <summary>The shot sound of weapon type 4.</summary>
    public AudioClip? w5Shoot;
    /// <summary>Played when the weapon has no rounds left.</summary>
    public AudioClip? emptyShoot;

    private Transform? _firePoint;
    private Template? _bulletPrefab;
    private float _bulletSpeed;
    private Vector3 _destination;
    private Animator _animator = null!;
    private int _ammoAmount;
    private AudioClip? _currentWShoot;

    protected override void OnCreated()
    {
        // Taken here as well as at the start: a weapon change broadcast by another component's start
        // may reach this one before its own start.
        _animator = GetComponent<Animator>()!;
        Messenger.AddListener(GameEvent.WEAPONTYPE_UPDATED, OnWeaponUpdated);
        Messenger.AddListener(GameEvent.AMMO_AMOUNT_UPDATED, OnAmmoUpdated);
        Messenger.AddListener(GameEvent.PLAYER_DIED, OnPlayerDie);
        Messenger.AddListener(GameEvent.PLAYER_RESURRECTION, OnPlayerResurrection);
    }

    protected override void OnDestroyed()
    {
        Messenger.RemoveListener(GameEvent.WEAPONTYPE_UPDATED, OnWeaponUpdated);
        Messenger.RemoveListener(GameEvent.AMMO_AMOUNT_UPDATED, OnAmmoUpdated);
        Messenger.RemoveListener(GameEvent.PLAYER_DIED, OnPlayerDie);
        Messenger.RemoveListener(GameEvent.PLAYER_RESURRECTION, OnPlayerResurrection);
    }

    protected override void OnStarted()
    {
        _animator = GetComponent<Animator>()!;
        OnWeaponUpdated();
    }

    /// <summary>Handler of the "Attack" action: each press (its started phase) starts one shoot animation.</summary>
    public void OnAttack(InputAction.CallbackContext context)
    {
        if (context.phase == InputActionPhase.Started) Attack();
    }

    /// <summary>Sets the animator's trigger "shoot".</summary>
    public void Attack() => _animator.SetTrigger("shoot");

    /// <summary>Weapon-menu buttons: selects weapon <paramref name="value"/> through the player's state.</summary>
    public void WeaponNumber(int value) => Managers.Player.ChangeWeapon(value);

    /// <summary>
    /// Animation event of the shoot animation: the shot. Without ammunition it clicks; otherwise it
    /// launches the current projectile from the fire point toward what lies under the screen centre
    /// (or the point 1000 units along that ray), spends one round and plays the weapon's sound.
    /// Nothing is launched before the first weapon change has set a fire point and a projectile.
    /// </summary>
    public void OnShoot()
    {
        // The player's state can be replaced without an event (a loaded game), so the cached count is read afresh.
        OnAmmoUpdated();
        if (_ammoAmount <= 0)
        {
            audioSource.PlayOneShot(emptyShoot);
            return;
        }
        if (_firePoint == null || _bulletPrefab == null) return;

        var ray = cam.ScreenPointToRay(new Vector3(cam.PixelWidth / 2, cam.PixelHeight / 2, 0f));
        _destination = PhysicsQueries.Raycast(ray.Origin, ray.Direction, out var hit) ? hit.Point : ray.GetPoint(FallbackDistance);

        var origin = _firePoint.Position;
        var bullet = SceneObject.InstantiatePooled(_bulletPrefab, origin, Quaternion.Identity);
        var direction = _destination - origin;
        float length = direction.Length();
        direction = length > 1e-5f ? direction / length : Vector3.Zero;
        bullet.GetComponent<Rigidbody>()!.Velocity = direction * _bulletSpeed;

        var player = Managers.Player;
        player.ChangeAmmoAmount(-1, player.WeaponType);
        audioSource.PlayOneShot(_currentWShoot);
    }

    /// <summary>
    /// Animation event of the weapon-change animation: gives the selected weapon's layer all the
    /// weight, shows its model (hiding the others), takes its fire point, projectile and speed,
    /// shows <see cref="w5Effect"/> only for weapon 4, and clears "isWeaponChanged".
    /// </summary>
    public void AnimWeaponChange()
    {
        int type = Managers.Player.WeaponType;
        LayerWeightAcceptor(type);
        for (int i = 0; i < weapon.Count; i++)
        {
            if (i == type)
            {
                weapon[i].SetActive(true);
                _firePoint = firePoints[i];
                _bulletPrefab = bulletPrefab[i];
                _bulletSpeed = bulletSpeed[i];
            }
            else
            {
                weapon[i].SetActive(false);
            }
        }
        if (w5Effect != null)
        {
            if (type == 4) w5Effect.SetActive(true);
            else if (w5Effect.ActiveSelf) w5Effect.SetActive(false);
        }
        _animator.SetBool("isWeaponChanged", false);
    }

    /// <summary>Weight 1 for layer <paramref name="weaponType"/> + 1, 0 for every other layer (the base layer too).</summary>
    public void LayerWeightAcceptor(int weaponType)
    {
        for (int i = 0; i < _animator.LayerCount; i++)
            _animator.SetLayerWeight(i, i == weaponType + 1 ? 1f : 0f);
    }

    private void OnWeaponUpdated()
    {
        _animator.SetBool("isWeaponChanged", true);
        OnAmmoUpdated();
        _currentWShoot = Managers.Player.WeaponType switch
        {
            1 => w2Shoot,
            2 => w3Shoot,
            3 => w4Shoot,
            4 => w5Shoot,
            _ => w1Shoot,
        };
    }

    private void OnAmmoUpdated()
    {
        var player = Managers.Player;
        _ammoAmount = player.WeaponType switch
        {
            1 => player.W2AmmoAmount,
            2 => player.W3AmmoAmount,
            3 => player.W4AmmoAmount,
            4 => player.W5AmmoAmount,
            _ => UnlimitedAmmo,
        };
    }

    private void OnPlayerDie() => _animator.SetBool("isDead", true);

    private void OnPlayerResurrection() => _animator.SetBool("isDead", false);
}
