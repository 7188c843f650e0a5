using Velkor.Engine.Audio;
using Velkor.Engine.Core;
using Velkor.Game.Model;

namespace Velkor.Game.Screens;

/// <summary>Gives a popup panel its sound each time it is shown. Add it after the panel's audio source.</summary>
public sealed class CheckSoundOfPopup : Behaviour
{
    public AudioSource? audioSource;

    protected override void OnActivate()
    {
        // A popup active as its scene loads can come up before the record owner exists.
        var owner = SaveManager.Instance;
        if (!Obj.Exists(owner) || !GameObject.ActiveInHierarchy || !owner.state.isSoundOn) return;
        audioSource?.Play();
    }
}
