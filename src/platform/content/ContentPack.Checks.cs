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

        try
        {
            var probe = (Component)Activator.CreateInstance(recipe.Type)!;
            foreach (var (member, _, make) in recipe.Fields)
            {
                if (!make.Deferred)
                {
                    TemplateBuilder.Set(probe, member, make.Make(null!));
                }
            }

            ((IAuthoredCheck)probe).CheckAuthored(e => errors.Add(where + e));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            errors.Add($"{where}: its check failed: {e.GetType().Name}: {e.Message}");
        }
    }
}
