using Flatbed.Engine.Audio;
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;
using Flatbed.Game.Gameplay;

namespace Flatbed.Game.Audio;

/// <summary>
/// Plays a driving control's press sound; while reversing, holding the control for two seconds starts the
/// looping reverse warning instead.
/// </summary>
public class ControllsSound : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public AudioSource mySound = null!;
    public AudioClip? myClip;

    public void OnPointerDown(PointerEventData eventData)
    {
        var gas = GameObject.Find("GasAccel");
        if (gas is not null && ZRT_GameManager._instance is { isReverse: true })
        {
            Invoke(nameof(PlayReverseSound), 2.0f);
            return;
        }
        // The loop switch goes first: a source takes it when it starts, and enabling it starts it.
        mySound.clip = myClip;
        mySound.loop = false;
        mySound.Play();
        mySound.enabled = true;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        mySound.enabled = false;
        CancelInvoke(nameof(PlayReverseSound));
    }

    private void PlayReverseSound()
    {
        mySound.clip = ZRT_GameManager._instance?.reverseClip;
        mySound.loop = true;
        mySound.enabled = true;
    }
}
