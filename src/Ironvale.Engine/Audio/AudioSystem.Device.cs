using Raylib_cs;

namespace Ironvale.Engine;

public sealed partial class AudioSystem
{
    // 1024 frames at 48 kHz: about 21 ms per sub-buffer, two sub-buffers in flight.
    private const int BufferFrames = 1024;
    private const int MaxBuffersPerFrame = 8;

    private AudioStream stream;
    private float[]? mixBuffer;
    private bool deviceOpen;

    /// <summary>True while mixed sound goes to an open, ready device.</summary>
    public bool HasDevice => deviceOpen;

    /// <summary>
    /// Opens the default sound device and starts the output stream. Returns false, and keeps running
    /// silently on the real-time clock, when there is no usable device.
    /// </summary>
    public bool OpenDevice()
    {
        if (deviceOpen) return true;
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("No audio device: the game runs silently.");
            return false;
        }

        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib.LoadAudioStream(MixRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Log.Warning("The audio device refused the output stream: the game runs silently.");
            Raylib.CloseAudioDevice();
            return false;
        }

        mixBuffer = new float[BufferFrames * 2];
        deviceOpen = true;
        // Two silent sub-buffers give the device something to play while the first frame runs.
        for (var i = 0; i < 2; i++) Submit(fresh: false);
        Raylib.PlayAudioStream(stream);
        return true;
    }

    /// <summary>Stops the output stream and closes the device; the clock goes on in real time.</summary>
    public void CloseDevice()
    {
        if (!deviceOpen) return;
        deviceOpen = false;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }

    private void FeedDevice(float realDelta)
    {
        // The device asks for sub-buffers as it plays; a device that swallows samples faster than
        // real time (a null output) is held to about one frame's worth of buffers per frame.
        var budget = Math.Clamp((int)Math.Ceiling(realDelta * MixRate / BufferFrames) + 1, 1, MaxBuffersPerFrame);
        for (var i = 0; i < budget && Raylib.IsAudioStreamProcessed(stream); i++) Submit(fresh: true);
    }

    private unsafe void Submit(bool fresh)
    {
        var buffer = mixBuffer!;
        if (fresh) Mix(buffer, BufferFrames);
        else Array.Clear(buffer);
        fixed (float* p = buffer) Raylib.UpdateAudioStream(stream, p, BufferFrames);
    }
}
