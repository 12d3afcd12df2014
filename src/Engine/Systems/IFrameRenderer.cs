namespace Nature.Engine;

/// <summary>The backend that draws a frame (frame step 9). Headless hosts have none.</summary>
public interface IFrameRenderer
{
    void Render();
}
