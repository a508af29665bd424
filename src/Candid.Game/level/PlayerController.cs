using System.Numerics;
using Candid.Game.Adversaries;
using Candid.Game.Camera;
using Candid.Game.Office;
using Candid.Platform.Animation;
using Candid.Platform.Physics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Game.Level;

/// <summary>
/// The player's hub on the root object. It decides what each trigger contact means (a vision cone, the
/// selfie zone, an item, a building), counts the adversaries chasing the player, shows the disguise while
/// the player hides and freezes the level when the selfie begins. The item, knock-down and selfie
/// operations live in the other parts of this class.
/// </summary>
public partial class PlayerController : Behaviour
{
    public PlayerAnimationController animationController = null!;
    public PlayerMovementController movementController = null!;
    public PlayerRotationController rotationController = null!;
    public LevelUIController uiController = null!;
    public CameraTouchController cameraTouchController = null!;
    public ParticleSystem fallParticle = null!;
    public VirtualCamera selfieCamera = null!;
    public Transform selfieCameraPoint = null!;
    public GameObject pointer = null!;
    public Transform bananaPlacementPoint = null!;
    public List<Rigidbody> bodyParts = new();
    public List<GameObject> objectsToHide = new();
    public int objectToHideIndex;
    [RuntimeState] internal int numberOfChasers;
    [RuntimeState] internal bool isBeingChased;
    [RuntimeState] internal bool isTakingSelfie;

    /// <summary>How many times the selfie zone was entered while chased or with full hands, for the hint that explains why.</summary>
    [RuntimeState] internal int selfieRefusals;
    [RuntimeState] internal Transform? selfiePointRight;
    [RuntimeState] internal Transform? selfiePointLeft;
    [RuntimeState] internal Vector3 hitVelocity;
    [RuntimeState] internal bool didPlayFallParticle;
    [RuntimeState] internal Transform? celebrityTransform;
    private readonly string interactiveObjectTag = "InteractiveObject";
    private readonly string fieldOfVisionTags = "FieldOfVision";
    private readonly string celebrityTag = "Celebrity";
    private readonly string selfieTriggerTag = "CelebrityTrigger";
    private readonly string bodyguardTag = "Bodyguard";
    [RuntimeState] internal bool isInFieldOfVision;
    [RuntimeState] internal bool slowTimeDown;
    public float timeBottomValue = 0.3f;
    [RuntimeState] internal bool isHoldingObject;
    [RuntimeState] internal GameObject? currentlyHeldObject;
    [RuntimeState] internal GameObject? currentlyAvailableObject;
    public List<GameObject> heldObjects = new();
    public GameObject gasContainer = null!;
    [RuntimeState] internal GameObject? objectInHand;
    public GameObject bananaPrefab = null!;

    private const string ManholeTag = "Manhole";
    private const string BuildingTag = "Building";
    private const string NpcTag = "NPC";
    private const string BodyguardTag = "Bodyguard";

    /// <summary>Kept for the tag searches that freeze the level, so the selfie's start makes no list.</summary>
    [RuntimeState] private readonly List<GameObject> _tagged = new();

    /// <summary>
    /// The level starts from the stored record, so the disguise is the one chosen in the office. The freeze's
    /// tag searches and the selfie framing get their room now, so the selfie's start makes none.
    /// </summary>
    protected override void OnFirstFrame()
    {
        SaveManager.instance.Load();
        objectToHideIndex = SaveManager.instance.state.hiddenObjectLevel;
        World.FindGameObjectsWithTag(NpcTag, _tagged);
        World.FindGameObjectsWithTag(BodyguardTag, _tagged);
        _tagged.Clear();
        SelfieFraming.Prepare();
    }

    /// <summary>The first rule whose tag matches decides; the others are not looked at.</summary>
    protected override void OnTriggerEntered(Collider other)
    {
        var o = other.GameObject;
        if (o.CompareTag(interactiveObjectTag))
        {
            OfferItem(o);
        }
        else if (o.CompareTag(fieldOfVisionTags))
        {
            if (!isTakingSelfie && !movementController.GetIsInvisible())
            {
                isInFieldOfVision = true;
                StartBeingChased(ParentOf(o));
            }
        }
        else if (o.CompareTag(selfieTriggerTag))
        {
            BeginSelfieIfFree(o);
        }
        else if (o.CompareTag(ManholeTag))
        {
            // The open hole is meant for bodyguards.
        }
        else if (o.CompareTag(BuildingTag))
        {
            o.GetComponent<Building>()!.SwitchMaterials();
        }
    }

    /// <summary>
    /// A cone that keeps touching the player sees it again as soon as the disguise goes or the chase
    /// ends; the chaser's own flag keeps it from being counted twice.
    /// </summary>
    protected override void OnTriggerStaying(Collider other)
    {
        var o = other.GameObject;
        if (o.CompareTag(fieldOfVisionTags) && !isTakingSelfie && !movementController.GetIsInvisible() && !isBeingChased)
        {
            isInFieldOfVision = true;
            StartBeingChased(ParentOf(o));
        }
    }

    protected override void OnTriggerExited(Collider other)
    {
        var o = other.GameObject;
        if (o.CompareTag(interactiveObjectTag))
        {
            currentlyAvailableObject = null;
        }
        else if (o.CompareTag(BuildingTag))
        {
            o.GetComponent<Building>()!.SwitchMaterials();
        }
    }

    private void OfferItem(GameObject item)
    {
        if (isHoldingObject)
        {
            return;
        }
        currentlyAvailableObject = item;
        var interactive = item.GetComponent<InteractiveObject>()!;
        if (!interactive.canBePickedUp)
        {
            interactive.Interact();
        }
    }

    /// <summary>A chased player, or one with full hands, has to leave the zone and enter it again.</summary>
    private void BeginSelfieIfFree(GameObject zone)
    {
        if (isBeingChased || isHoldingObject)
        {
            selfieRefusals++;
            return;
        }
        movementController.SwitchBack();
        celebrityTransform = zone.Transform.Parent;
        TakeSelfie(ParentOf(zone));
        pointer.SetActive(false);
    }

    private static GameObject ParentOf(GameObject child) => child.Transform.Parent!.GameObject;

    /// <summary>
    /// Counts the chaser only when this sighting started its chase, so one chase counts once. The chase
    /// count lives here; whether a chase starts is the adversary's own rule.
    /// </summary>
    public void StartBeingChased(GameObject chaser)
    {
        AdversaryController adversary;
        if (chaser.CompareTag(celebrityTag))
        {
            adversary = chaser.GetComponent<CelebrityController>()!;
        }
        else if (chaser.CompareTag(bodyguardTag))
        {
            adversary = chaser.GetComponent<BodyguardController>()!;
        }
        else
        {
            return;
        }
        if (!adversary.TryStartChasing(Transform))
        {
            return;
        }
        isBeingChased = true;
        numberOfChasers++;
    }

    /// <summary>The player counts as chased until the last chaser has given up; the count never goes negative.</summary>
    public void StopBeingChased()
    {
        numberOfChasers--;
        if (numberOfChasers <= 0)
        {
            numberOfChasers = 0;
            isBeingChased = false;
        }
    }

    public void BecomeInvisible()
    {
        objectsToHide[objectToHideIndex].SetActive(true);
        rotationController.GameObject.SetActive(false);
    }

    public void BecomeVisible()
    {
        objectsToHide[objectToHideIndex].SetActive(false);
        rotationController.GameObject.SetActive(true);
    }

    /// <summary>Freezes passers-by, bodyguards and the celebrity for the rest of the scene.</summary>
    public void StopAllNpcs()
    {
        StopNPCs();
        StopBodyguards();
        StopCelebrity();
    }

    public void StopNPCs()
    {
        _tagged.Clear();
        World.FindGameObjectsWithTag(NpcTag, _tagged);
        for (int i = 0; i < _tagged.Count; i++)
        {
            _tagged[i].GetComponent<NPC>()!.StopEverything();
        }
    }

    public void StopBodyguards()
    {
        _tagged.Clear();
        World.FindGameObjectsWithTag(BodyguardTag, _tagged);
        for (int i = 0; i < _tagged.Count; i++)
        {
            _tagged[i].GetComponent<BodyguardController>()!.animationController.StopEverything();
        }
    }

    public void StopCelebrity()
    {
        World.FindWithTag(celebrityTag)!.GetComponent<CelebrityController>()!.StopEverything();
    }

    public bool GetIsInFieldOfVision() => isInFieldOfVision;

    public bool GetIsBeingChased() => isBeingChased;

    public bool GetIsHoldingObject() => isHoldingObject;
}
