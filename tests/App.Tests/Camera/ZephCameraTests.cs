using System.Numerics;
using Morvale.App.Camera;
using Morvale.Engine.Rendering;
using Morvale.Platform.Camera;

namespace Morvale.App.Tests.Camera;

public class ZephCameraTests
{
    [Fact]
    public void Start_opens_camera_1_with_the_screen_aspect_and_first_frame_builds_textures_and_fits_the_quad()
    {
        using var f = new ZephCameraFixture();
        f.OpenWithFirstFrame();
        Assert.Equal("v_capture_photo 1", f.Log.Calls[0]);
        Assert.True(f.Camera.m_camera_state);
        Assert.True(f.Camera.m_firsetGetFrameFromCamera);
        Assert.Equal((8, 4, TextureFormat.R8), (f.Camera.texY!.width, f.Camera.texY.height, f.Camera.texY.format));
        // Four chroma bytes per texel: two V,U pairs.
        Assert.Equal((2, 2, TextureFormat.RGBA32), (f.Camera.texUV!.width, f.Camera.texUV.height, f.Camera.texUV.format));
        Assert.Equal(90, f.Camera.angel_z);
        Assert.Equal(new Vector3(8 / 80f, -4 / 80f, 1), f.Quad.transform.localScale);
        Assert.Equal(new Vector3(0, 0, 90), f.Quad.transform.localEulerAngles);
        Assert.False(f.Recorder!.m_KeyLock);
    }

    [Fact]
    public void Display_update_splits_the_nv21_frame_into_luma_and_interleaved_chroma_unflipped()
    {
        using var f = new ZephCameraFixture();
        var frame = f.OpenWithFirstFrame();
        Assert.Equal(frame[..32], f.Camera.texY!.RawData);
        Assert.Equal(frame[32..48], f.Camera.texUV!.RawData);
        var m = f.Quad.material!;
        Assert.Same(f.Camera.texY, m.GetTexture("_YTex"));
        Assert.Same(f.Camera.texUV, m.GetTexture("_UTex"));
        Assert.Equal((8f, 4f, 90f), (m.GetFloat("_TexWidth"), m.GetFloat("_TexHeight"), m.GetFloat("angel_z")));
    }

    [Fact]
    public void Two_notifications_before_one_display_update_show_the_first_and_keep_the_second_as_newest()
    {
        using var f = new ZephCameraFixture();
        f.OpenWithFirstFrame();
        var first = f.Log.Frame(50);
        var second = f.Log.Frame(90);
        f.Log.Frames.Clear();
        f.Deliver(first);
        f.Deliver(second);
        f.Scene.Steps(1);
        Assert.Equal(first[..32], f.Camera.texY!.RawData);
        Assert.Same(second, f.Camera.data_camera);
        Assert.Null(f.Camera.temp_data_camera);
    }

    [Fact]
    public void A_notification_other_than_GetTex_changes_nothing()
    {
        using var f = new ZephCameraFixture();
        f.Scene.Steps(3);
        f.Camera.v_call_from_java("GetTexture");
        Assert.False(f.Camera.m_frame_ok);
        Assert.False(f.Camera.m_camera_state);
        Assert.Null(f.Camera.data_camera);
        Assert.Equal(0, f.Log.Count("V_get_byte_array_texture"));
    }

    [Fact]
    public void Beauty_image_is_rebuilt_on_the_first_shown_frame_and_every_second_one_after()
    {
        using var f = new ZephCameraFixture();
        f.Log.Width = 240;
        f.Log.Height = 120;
        f.OpenWithFirstFrame();
        var beauty = f.Camera.Texture2D_out!;
        Assert.Equal((120, 60), (beauty.width, beauty.height));
        Assert.Same(beauty, f.Quad.material!.GetTexture("_MainTex_beauty"));
        Assert.Equal((0.6f, 0.4f), (f.Quad.material.GetFloat("power_beauty"), f.Quad.material.GetFloat("power_brighten")));
        var versions = new List<int> { beauty.Version };
        for (var i = 0; i < 4; i++)
        {
            f.Deliver(f.Log.Frame((byte)i));
            f.Scene.Steps(1);
            versions.Add(beauty.Version);
        }
        Assert.Equal(new[] { false, true, false, true }, versions.Zip(versions.Skip(1), (a, b) => b != a));
    }

    [Fact]
    public void Pressing_switch_twice_performs_one_switch_after_the_release_second_and_the_size_is_not_asked_again()
    {
        using var f = new ZephCameraFixture();
        f.OpenWithFirstFrame();
        f.Camera.m_chengeCamera();
        f.Scene.Steps(1);
        f.Camera.m_chengeCamera();
        Assert.False(f.Camera.m_camera_state);
        f.Scene.StepSeconds(0.9);
        Assert.DoesNotContain("v_capture_photo 0", f.Log.Calls);
        f.Scene.StepSeconds(0.3);
        Assert.Equal(1, f.Log.Count("v_release"));
        Assert.Equal(1, f.Log.Count("v_capture_photo 0"));
        Assert.False(f.Camera.m_activeChengeCamera);
        f.Deliver(f.Log.Frame(7));
        f.Scene.Steps(1);
        Assert.Equal((1, 1), (f.Log.Count("v_get_width"), f.Log.Count("v_get_height")));
        Assert.Equal(-90, f.Camera.angel_z);
        Assert.Equal(new Vector3(8 / 80f, 4 / 80f, 1), f.Quad.transform.localScale);
    }

    [Fact]
    public void Switch_waits_for_a_full_second_of_real_time_when_scene_time_runs_ahead()
    {
        using var f = new ZephCameraFixture();
        f.OpenWithFirstFrame();
        f.Camera.m_chengeCamera();
        // Frames faster than real time: scene time passes 1 s after 0.5 s of real time.
        for (var i = 0; i < 32; i++)
        {
            ((Engine.Core.ManualClock)f.Scene.Clock).Advance(CameraScenes.Frame / 2);
            f.Scene.Step();
        }
        Assert.DoesNotContain("v_capture_photo 0", f.Log.Calls);
        f.Scene.StepSeconds(0.6);
        Assert.Equal(1, f.Log.Count("v_capture_photo 0"));
    }

    [Fact]
    public void Watchdog_reopens_the_same_camera_after_a_one_second_stall_but_not_while_frames_arrive()
    {
        using var f = new ZephCameraFixture();
        f.OpenWithFirstFrame();
        for (var i = 0; i < 60; i++)
        {
            f.Deliver(f.Log.Frame((byte)i));
            f.Scene.Steps(1);
        }
        Assert.Equal(1, f.Log.Count("v_capture_photo 1"));
        f.Scene.StepSeconds(2.1);
        Assert.Equal(2, f.Log.Count("v_capture_photo 1"));
        Assert.False(f.Camera.m_firsetGetFrameFromCamera);
        // Without a first frame after the reopening there is no new watch, so no further reopening.
        f.Scene.StepSeconds(3);
        Assert.Equal(2, f.Log.Count("v_capture_photo 1"));
    }

    [Fact]
    public void Stop_before_any_opening_does_nothing_and_after_opening_stops_the_camera()
    {
        using var f = new ZephCameraFixture(denied: [PermissionService.Camera]);
        f.Scene.Steps(3);
        f.Camera.v_stop_preview();
        Assert.Empty(f.Log.Calls);
        f.Camera.v_camera_api_one(1);
        f.Deliver(f.Log.Frame(1));
        f.Scene.Steps(1);
        f.Camera.v_stop_preview();
        Assert.Equal("v_stop_camera", f.Log.Calls[^1]);
        Assert.False(f.Camera.m_camera_state);
        Assert.False(f.Camera.m_active_try);
    }

    [Theory]
    [InlineData(PermissionService.Camera)]
    [InlineData(PermissionService.Microphone)]
    public void A_denied_permission_keeps_the_start_waiting_until_it_is_granted_later(string permission)
    {
        using var f = new ZephCameraFixture(denied: [permission]);
        f.Scene.Steps(30);
        Assert.Empty(f.Log.Calls);
        Assert.Equal(1, f.Library.Permissions.Requests(permission));
        f.Library.Permissions.GrantLater(permission);
        f.Scene.Steps(3);
        Assert.Equal(["v_capture_photo 1"], f.Log.Calls);
    }

    [Fact]
    public void Frames_are_shown_without_a_record_controller()
    {
        using var f = new ZephCameraFixture(withRecorder: false);
        var frame = f.OpenWithFirstFrame();
        Assert.Equal(frame[..32], f.Camera.texY!.RawData);
    }

    [Fact]
    public void Library_problems_are_logged_with_the_camera_problem_prefix_and_effects_wrap_after_8()
    {
        using var f = new ZephCameraFixture();
        f.OpenWithFirstFrame();
        var uploaded = new List<string>();
        f.Camera.m_postUploadLog = uploaded.Add;
        f.Camera.SendMessage("v_Post_log_error", "no such file");
        f.Camera.SendMessage("sum_fps", "fps 30");
        Assert.Equal(["camera_problem: no such file"], uploaded);
        Assert.Equal("fps 30", zeph_camera.str_sum_fps);
        for (var i = 0; i < 10; i++) f.Camera.v_set_effect();
        Assert.Equal(Enumerable.Range(0, 9).Concat([0]).Select(i => $"v_set_effect {i}"), f.Log.Calls.Where(c => c.StartsWith("v_set_effect")));
    }
}
