/*
 * Charges a launch force while the fire button is held and turns it into the speed of a new shell.
 * OnEnabled resets the charge, and OnStart derives the button name and the charge rate that
 * OnFrame relies on. OnFrame takes one branch per frame: full charge, press, hold or release.
 * m_Fired ties them together, since it blocks further charging and firing until the next press
 * clears it.
 */
using Torvex.Game.driving;
using Torvex.Platform.Audio;
using Torvex.Platform.Content;
using Torvex.Platform.Input;
using Torvex.Platform.Interface;
using Torvex.Platform.Physics;
using Torvex.Platform.Scenes;

namespace Complete;

/// <summary>
/// The tank's cannon: holding the fire button charges the launch speed (shown on the slider); letting
/// go, or reaching full charge while still holding, launches one shell from the muzzle.
/// </summary>
public sealed class TankShoot : Component, IEnableHandler, IStartHandler, IFrameHandler
{
    public int m_PlayerNumber = 1;
    public ObjectTemplate? m_Shell;
    public Transform? m_FireTransform;
    public UiSlider? m_AimSlider;
    public AudioSource? m_ShootingAudio;
    public AudioClip? m_ChargingClip;
    public AudioClip? m_FireClip;
    public float m_MinLaunchForce = 15f;
    public float m_MaxLaunchForce = 30f;
    public float m_MaxChargeTime = 0.75f;
    public string m_FireButton = "";
    public float m_CurrentLaunchForce;
    public float m_ChargeSpeed;
    public bool m_Fired;

    public void OnEnabled()
    {
        m_CurrentLaunchForce = m_MinLaunchForce;
        SetSlider(m_MinLaunchForce);
    }

    public void OnStart()
    {
        m_FireButton = "Fire" + m_PlayerNumber;
        // Force gained per second: with the defaults, (30 - 15) / 0.75 = 20, so a full charge
        // takes 0.75 s.
        m_ChargeSpeed = (m_MaxLaunchForce - m_MinLaunchForce) / m_MaxChargeTime;
    }

    public void OnFrame()
    {
        var input = Engine.GetSystem<InputSystem>();
        // The slider rests at the minimum; only the charging branch below raises it again in the
        // same frame.
        SetSlider(m_MinLaunchForce);
        // Tested before the button, so a charge that reached the maximum last frame fires now
        // whether the button is still held or not.
        if (m_CurrentLaunchForce >= m_MaxLaunchForce && !m_Fired)
        {
            // A frame's step can overshoot: 29.9 + 20 * 0.02 gives 30.3, which is cut back to 30
            // before launch.
            m_CurrentLaunchForce = m_MaxLaunchForce;
            Fire();
        }
        else if (input.GetButtonDown(m_FireButton))
        {
            m_Fired = false;
            m_CurrentLaunchForce = m_MinLaunchForce;
            PlayClip(m_ChargingClip);
        }
        else if (input.GetButton(m_FireButton) && !m_Fired)
        {
            m_CurrentLaunchForce += m_ChargeSpeed * Clock.DeltaTime;
            SetSlider(m_CurrentLaunchForce);
        }
        else if (input.GetButtonUp(m_FireButton) && !m_Fired)
        {
            Fire();
        }
    }

    /// <summary>Launches one shell from the muzzle at the charge reached.</summary>
    public void Fire()
    {
        // Set before the checks, so a shot that cannot be made also ends the charge; otherwise a
        // full charge would log the error again every frame.
        m_Fired = true;
        if (m_Shell is null || m_FireTransform is null)
        {
            LogError($"{this} has no shell or no muzzle to fire from.");
            return;
        }
        var shell = Instantiate(m_Shell, m_FireTransform.Position, m_FireTransform.Rotation);
        if (shell.GetComponent<RigidBody>() is { } body)
        {
            body.Velocity = m_CurrentLaunchForce * m_FireTransform.Forward;
        }
        else
        {
            LogError($"{this}: the shell {m_Shell.Name} has no RigidBody to launch.");
        }
        PlayClip(m_FireClip);
        m_CurrentLaunchForce = m_MinLaunchForce;
    }

    private void SetSlider(float value)
    {
        if (m_AimSlider is not null)
        {
            m_AimSlider.Value = value;
        }
    }

    private void PlayClip(AudioClip? clip)
    {
        if (m_ShootingAudio is not null && clip is not null)
        {
            // Each clip plays from its start, even over the one still sounding.
            m_ShootingAudio.Stop();
            m_ShootingAudio.Clip = clip;
            m_ShootingAudio.Play();
        }
    }
}
