using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Animation;
using Reapwell.Engine.UI;
using Reapwell.Game.Core;
using Reapwell.Game.Player;

namespace Reapwell.Game.Workers;

/// <summary>
/// A pet: the template's catalogue entry (id, name, voice, picture, bonus per level) and, on the copy in the
/// scene, the animal that runs after the farmer. It moves straight at him, without physics, and only when he
/// has walked far enough away; past 20 units it is put back beside him.
/// </summary>
public class Pet : Behaviour
{
    public const string IsRunningParameter = "isRunning";

    /// <summary>Further than this from the farmer, the pet is put back at his heels at once.</summary>
    public const float TeleportDistance = 20f;

    public string Id = string.Empty;
    public string soundName = string.Empty;
    public Sprite? Sprite;

    /// <summary>The name shown in the shop and sent to the channel's statistics (not the object's name).</summary>
    public new string Name = string.Empty;

    public float IdleIncomePerLevel;
    public float DamagePerLevel;
    public float maxDistance = 6f;
    public float minDistance = 3f;
    public float followSpeed = 6f;

    [NonSerialized] public Transform? player;
    [NonSerialized] public Animator? animator;

    public static string LevelKey(string id) => "pet_" + id + "_level";

    /// <summary>The text-table term of a pet's name in the player's language.</summary>
    public static string NameTerm(string id) => "pet_" + id;

    /// <summary>
    /// The saved level, 0 (locked) to <see cref="PetManager.MaxLevel"/>. Setting it saves and tells every tool,
    /// so a level bought or gifted reaches the damage at once.
    /// </summary>
    public int CurrentLevel
    {
        get => StoredValues.ReadInt(LevelKey(Id), 0, 0, PetManager.MaxLevel);
        set
        {
            SaveData.SaveIntProperty(LevelKey(Id), Math.Clamp(value, 0, PetManager.MaxLevel));
            PetManager.RaisePetLevelChanged(Id);
        }
    }

    public float GetDamageMod() => DamagePerLevel * CurrentLevel;

    public float GetIdleIncomeMod() => IdleIncomePerLevel * CurrentLevel;

    protected override void Start()
    {
        player = GameObject.FindWithTag(PlayerNames.Tag)?.Transform;
        animator = GetComponentInChildren<Animator>(true);
        if (animator is not null)
            animator.FireEvents = false;
        PlaceBesidePlayer();
    }

    /// <summary>One unit behind the farmer and half the near distance to his right (world axes).</summary>
    public Vector3 StartPlacement(Vector3 playerPosition) => playerPosition + new Vector3(0, 0, -1) + new Vector3(1, 0, 0) * (minDistance * 0.5f);

    private void PlaceBesidePlayer()
    {
        if (player is not null && Alive(player.GameObject))
            Transform.Position = StartPlacement(player.Position);
    }

    protected override void Update()
    {
        if (player is null || !Alive(player.GameObject))
            return;
        var target = player.Position;
        var offset = target - Transform.Position;
        var d = offset.Length();
        var dir = d > 1e-6f ? offset / d : Vector3.Zero;
        // After the jump the distance and direction of this frame are kept, so it still runs at double speed.
        if (d > TeleportDistance)
            PlaceBesidePlayer();
        if (d > maxDistance)
            Run(dir, followSpeed * 2f);
        else if (d > minDistance)
            Run(dir, followSpeed);
        else
            SetRunning(false);
    }

    private void Run(Vector3 dir, float speed)
    {
        Face(dir);
        SetRunning(true);
        Transform.Position += dir * speed * Time.DeltaTime;
    }

    private void Face(Vector3 dir)
    {
        // Turned about the vertical only, so a farmer on a step does not tip the animal over.
        var flat = new Vector3(dir.X, 0, dir.Z);
        if (flat.LengthSquared() < 1e-8f)
            return;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(flat.X, flat.Z));
    }

    private void SetRunning(bool on)
    {
        if (animator is not null && Alive(animator))
            animator.SetBool(IsRunningParameter, on);
    }
}
