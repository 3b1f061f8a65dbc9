/*
 * Runs the car's engine, nitro and gear-shift audio. Outside the garage, onBegin calls
 * SetUpSounds, which records defaultEngineVolume. While the race runs, the tachometer reading
 * calls UpdateEngineSound, which glides toward targetEngineVolume; StartBoost raises that to twice
 * the default for a while. A source that is missing or no longer alive is skipped.
 */
namespace Ventrosk.Halcyra;

public sealed partial class CarController
{
    const float OpponentSoundVolume = 0.2f;

    void SetUpSounds()
    {
        // Must come before the engine volume is read below: an opponent's default becomes 0.2, so
        // its engine starts at 0.1.
        if (ai || ghost)
        {
            SetVolume(engineAudioSource, OpponentSoundVolume);
            SetVolume(nitroAudioSource, OpponentSoundVolume);
            SetVolume(switchGearAudioSource, OpponentSoundVolume);
        }
        if (switchGearAudioSource is { IsAlive: true } gearShift && switchGearAudioClip != null) gearShift.clip = switchGearAudioClip;
        if (nitroAudioSource is { IsAlive: true } nitro && nitroAudioClip != null) nitro.clip = nitroAudioClip;
        if (engineAudioSource is not { IsAlive: true } engine) return;
        if (engineAudioClip != null) engine.clip = engineAudioClip;
        engine.loop = true;
        defaultEngineVolume = engine.volume;
        engine.volume = defaultEngineVolume * 0.5f;
        engine.Play();
        // The player's engine yields to other sounds: a larger number is a lower priority.
        if (!ai && !ghost) engine.priority = Math.Min(engine.priority + 50, 256);
    }

    /// <summary>The engine glides toward its gear's pitch, dipping right after an upshift, and toward its target volume.</summary>
    void UpdateEngineSound(float fullScaleAngle, float dt)
    {
        if (engineAudioSource is not { IsAlive: true } engine) return;
        float targetPitch, blend;
        if (lowerEngineSound)
        {
            // The target is relative to the present pitch, so it sinks along with it: over the 0.7
            // seconds the flag lasts, the pitch falls by about 12 %.
            targetPitch = engine.pitch / 1.1f;
            blend = 2f * dt;
        }
        else
        {
            // Within 20 degrees of full scale the gear's pitch is divided by 1.2, so gear 3 drops
            // from 1.4 to about 1.17.
            targetPitch = CarHelper.CalculatePitch(this, MathF.Abs(currentTacho - fullScaleAngle) < 20f);
            blend = dt;
        }
        engine.pitch = CarHelper.lerp(engine.pitch, targetPitch, blend);
        engine.volume = CarHelper.lerp(engine.volume, targetEngineVolume, 10f * dt);
    }

    /// <summary>After the finish the engine settles at pitch 1 and half its volume.</summary>
    IEnumerator<Wait?> ReduceEngineSound()
    {
        if (engineAudioSource is not { IsAlive: true } engine) yield break;
        // Fixed once before the loop; halving the current volume on each pass would fade the
        // engine toward silence.
        var targetVolume = engine.volume * 0.5f;
        while (true)
        {
            var dt = Time.deltaTime;
            engine.pitch = CarHelper.lerp(engine.pitch, 1f, dt);
            engine.volume = CarHelper.lerp(engine.volume, targetVolume, dt);
            // The blend only creeps toward its targets, so once both are within 0.1 they are set
            // exactly and the sequence ends.
            if (MathF.Abs(engine.pitch - 1f) < 0.1f && MathF.Abs(engine.volume - targetVolume) < 0.1f)
            {
                engine.pitch = 1f;
                engine.volume = targetVolume;
                yield break;
            }
            yield return null;
        }
    }

    void PlayGearShiftSound()
    {
        if (switchGearAudioSource is { IsAlive: true } gearShift) gearShift.Play();
    }

    void PlayNitroSound()
    {
        if (nitroAudioSource is { IsAlive: true } nitro) nitro.Play();
    }

    void StopNitroSound()
    {
        if (nitroAudioSource is { IsAlive: true } nitro) nitro.Stop();
    }

    static void SetVolume(AudioSource? source, float volume)
    {
        if (source is { IsAlive: true }) source.volume = volume;
    }
}
