/*
 * Lets a component type vet its authored values: an instance built from the recipe reports its
 * problems into the pack's errors.
 */
namespace NebulaWing.Platform;

// Components that check their own authored values when the content loads.
public sealed partial class ContentPack
{
    private void CheckAuthored(ComponentRecipe recipe, string where)
    {
        if (!typeof(IAuthoredCheck).IsAssignableFrom(recipe.Type))
        {
            return;
        }

        // A throw while building or checking becomes one more error entry, and messages already
        // reported stay.
        try
        {
            ((IAuthoredCheck)recipe.BuildDetached()).CheckAuthored(e => errors.Add(where + e));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            errors.Add($"{where}: its check failed: {e.GetType().Name}: {e.Message}");
        }
    }
}
