/*
 * Runs a headless runtime's tween, capture and audio services and checks what each has done after
 * a set stretch of host time. Each test constructs its HeadlessHost before any scene object,
 * because objects are created through static calls that name no runtime. Seconds then advances the
 * host, so a test alternates between changing a service and letting time pass.
 */
using System.Numerics;

namespace Zentrave.Engine.Tests.Core;

public class ServicesOnHostTests
{
    [Fact]
    public void A_new_tween_on_the_same_object_replaces_the_running_one_from_where_it_is()
    {
        using var host = new HeadlessHost();
        var obj = SceneObject.Create("Plate");
        var done = 0;
        host.Runtime.Tweens.MoveTo(obj, new Vector3(10, 0, 0), 1f).OnComplete = () => done++;
        // Half of a one-second move over 10 units should put x near 5; the range allows for time
        // advancing in frames.
        host.Seconds(0.5f);
        var x = obj.Transform.Position.X;
        Assert.InRange(x, 4.5f, 5.5f);
        // The target repeats the current x, so any later drift in x could only come from the first
        // move still running.
        host.Runtime.Tweens.MoveTo(obj, new Vector3(x, 4, 0), 1f);
        host.Seconds(0.5f);
        Assert.Equal(x, obj.Transform.Position.X, 3);       // the first move stopped where it was
        Assert.InRange(obj.Transform.Position.Y, 1.8f, 2.2f); // linear
        // 0.5 + 0.6 s passes the tween's 1 s, so the exact target is due. It also passes the first
        // move's end, where its callback would have raised done.
        host.Seconds(0.6f);
        Assert.Equal(new Vector3(x, 4, 0), obj.Transform.Position);
        Assert.Equal(0, done); // the replaced tween never completes
        host.Runtime.Tweens.ScaleTo(obj, new Vector3(2, 2, 1), 0.2f);
        host.Seconds(0.25f);
        Assert.Equal(new Vector3(2, 2, 1), obj.Transform.LocalScale);
    }

    [Fact]
    public void The_headless_capture_writes_a_png_showing_the_scene()
    {
        using var host = new HeadlessHost();
        var cam = SceneObject.Create("Cam");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().Background = Color.White;
        var box = SceneObject.Create("Box");
        // A 2 by 2 box at the origin, straight ahead of the camera, covers the centre pixel but
        // leaves the corner as background.
        box.AddComponent<SpriteRenderer>().Sprite = Sprite.Rect("box", 2, 2);
        box.GetComponent<SpriteRenderer>()!.Color = Color.Red;
        var path = Path.Combine(host.DataPath, "photos", "1.png");
        Assert.True(host.Runtime.Capture.Capture(path));
        var bytes = File.ReadAllBytes(path);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
        // A PNG stores its width big-endian in bytes 16 to 19, after the signature and the header
        // chunk's length and type.
        Assert.Equal(RasterCapture.Width, (bytes[16] << 24) | (bytes[17] << 16) | (bytes[18] << 8) | bytes[19]);
        var (centre, corner) = (Pixel(bytes, RasterCapture.Width / 2, RasterCapture.Height / 2), Pixel(bytes, 1, 1));
        Assert.Equal((255, 0, 0), centre);
        Assert.Equal((255, 255, 255), corner);
        // The parent of this path is the image just written, so no folder can be made there.
        Assert.False(host.Runtime.Capture.Capture(Path.Combine(path, "under-a-file.png"))); // logged, no throw
    }

    private static (int, int, int) Pixel(byte[] png, int x, int y)
    {
        var (r, g, b, _) = PngFile.Decode(png)[x, y];
        return (r, g, b);
    }

    [Fact]
    public void Silent_audio_tracks_what_plays_for_as_long_as_the_clip_lasts()
    {
        using var host = new HeadlessHost();
        var src = SceneObject.Create("Sfx").AddComponent<AudioSource>();
        src.Clip = new AudioClip("click", new float[4410], 44100); // 0.1 s
        src.Play();
        Assert.True(src.IsPlaying);
        host.Seconds(0.2f);
        Assert.False(src.IsPlaying);
        // One second is ten clip lengths, so only looping can keep the source playing.
        src.Loop = true;
        src.Play();
        host.Seconds(1f);
        Assert.True(src.IsPlaying);
        src.Stop();
        Assert.False(src.IsPlaying);
        // Two entries match the two Play calls: the repeats of the loop add none.
        Assert.Equal(["click", "click"], host.Audio.Played.Select(p => p.Clip));
    }
}
