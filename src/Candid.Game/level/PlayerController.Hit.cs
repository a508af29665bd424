using Candid.Platform.Rendering;
using Candid.Platform.Audio;
using Candid.Platform.Scenes;
using System.Numerics;
using Candid.Platform.Services;

namespace Candid.Game.Level;

/// <summary>The landed punch: the player stops, turns into a ragdoll thrown away from the puncher, and the lose sequence opens.</summary>
public partial class PlayerController
{
    /// <summary>Metres per second that a landed punch gives each body part along the hit direction.</summary>
    internal const float HitPushSpeed = 4f;

    internal const string KnockDownLine = "MWMWMWMWMWMWMWMWMWMW";

    /// <summary>Called by a punching adversary with its own world position.</summary>
    public void TakeAHit(Vector3 position)
    {
        rotationController.StopRotating();
        movementController.StopMoving();
        World.Sound.PlayAt(SoundCue.Punch, Transform.Position);
        animationController.m_animator.Enabled = false;
        var direction = VectorMath.NormalizedOrZero(Transform.Position - position + Vector3.UnitY);
        AddHitVelocity(direction);
        MakeBodypartsDynamic();
        Invoke(nameof(SlowDownTime), 0.05f);
        Invoke(nameof(OpenLosePanel), 0.2f);
        if (pointer != null)
        {
            pointer.SetActive(false);
        }
        KeepBodyInView();
        if (!didPlayFallParticle)
        {
            World.Log.Info(KnockDownLine);
            World.GetSystem<Haptics>().PlayRigidImpact();
            Invoke(nameof(PlayFallParticle), 0.5f);
            didPlayFallParticle = true;
        }
    }

    /// <summary>
    /// The play camera leaves the root, which stays where the punch landed, for the torso, so the body
    /// thrown by the punch stays in the middle of the view.
    /// </summary>
    private void KeepBodyInView()
    {
        var camera = World.GetSystem<CameraRig>().LiveCamera;
        var torso = Transform.Find("Model/Torso");
        if (camera == null || torso == null || camera.follow != Transform)
        {
            return;
        }
        camera.follow = torso;
        if (camera.lookAt == Transform)
        {
            camera.lookAt = torso;
        }
    }

    public void AddHitVelocity(Vector3 velocity)
    {
        hitVelocity = velocity;
        Invoke(nameof(AddVelocity), 0.15f);
    }

    public void AddVelocity() => AddVelocityToEachBodyPart();

    /// <summary>Throws every body part along the hit direction, so a hit reads as a hit.</summary>
    public void AddVelocityToEachBodyPart()
    {
        var push = hitVelocity * HitPushSpeed;
        foreach (var part in bodyParts)
        {
            part.Velocity += push;
        }
    }

    /// <summary>Hands the ragdoll from the animation to the physics, which lets it fall from its pose.</summary>
    public void MakeBodypartsDynamic()
    {
        foreach (var part in bodyParts)
        {
            part.isKinematic = false;
        }
    }

    public void PlayFallParticle() => fallParticle.Play();

    /// <summary>Only raises the flag: the time scale stays at 1 during the defeat.</summary>
    public void SlowDownTime() => slowTimeDown = true;

    public void OpenLosePanel() => uiController.OpenLosePanel();
}
