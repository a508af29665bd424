namespace Candid.Platform.Scenes;

/// <summary>Which operations of a component a call by name may reach; each kind of caller has its own.</summary>
internal enum CallRule
{
    /// <summary>Delayed calls: an instance operation of any visibility without parameters, the most derived one.</summary>
    DelayedCall,

    /// <summary>Button calls: public instance operations without parameters or with one whole-number, decimal, true/false or text parameter.</summary>
    ButtonCall,

    /// <summary>Animation events: instance operations of any visibility without parameters or with one text, decimal or whole-number parameter.</summary>
    AnimationEvent,
}
