/*
 * Checks the table that maps the short type names used in level files to loadable types, and the
 * rules for which members a file may set. The second namespace declares helper types for these
 * tests: a public Water whose short name clashes with the game's, and an internal Hidden that must
 * stay out of the table.
 */
using Zentrave.Engine;

namespace Zentrave.Game.Tests.Level
{
    public class LevelTypesTests
    {
        [Fact]
        public void Two_loadable_types_with_one_short_name_are_refused()
        {
            // Rigidbody has a unique short name, so the refusal must come from the two Water
            // types; the message has to give both full names, as the short one cannot tell them
            // apart.
            var e = Assert.Throws<InvalidOperationException>(() =>
                LevelTypes.ByShortName([typeof(Zentrave.Game.Water), typeof(Rigidbody), typeof(Elsewhere.Water)]));
            Assert.Contains("Zentrave.Game.Water", e.Message);
            Assert.Contains("Zentrave.Game.Tests.Level.Elsewhere.Water", e.Message);
        }

        [Fact]
        public void The_game_and_engine_types_load_by_their_short_names_and_abstract_or_internal_ones_do_not()
        {
            var all = LevelTypes.All;
            Assert.Same(typeof(Zentrave.Game.Water), all["Water"]);
            Assert.Same(typeof(Rigidbody), all["Rigidbody"]);
            Assert.Same(typeof(DDOL), all["DDOL"]);
            Assert.False(all.ContainsKey(nameof(SceneScript)));
            Assert.False(all.ContainsKey(nameof(Collider)));
            Assert.False(all.ContainsKey(nameof(Elsewhere.Hidden)));
        }

        [Fact]
        public void A_file_may_set_public_fields_and_settable_properties_and_the_schema_lists_the_same()
        {
            var names = LevelTypes.Members(typeof(Zentrave.Game.Water)).Select(m => m.Name).ToList();
            Assert.Contains("Water_Particle", names);
            Assert.Contains("Enabled", names);
            Assert.DoesNotContain("IsRemoved", names);
            Assert.Null(LevelTypes.FindMember(typeof(Zentrave.Game.Water), "Started"));
            Assert.NotNull(LevelTypes.FindMember(typeof(BoxCollider), "Size"));
            // Guards one direction over the whole table: a member that is listed but not found by
            // FindMember would be offered to level authors and then refused on load.
            foreach (var type in LevelTypes.All.Values)
                foreach (var m in LevelTypes.Members(type))
                    Assert.True(LevelTypes.FindMember(type, m.Name) is not null, $"{type.Name}.{m.Name} is listed but cannot be set");
        }
    }
}

namespace Zentrave.Game.Tests.Level.Elsewhere
{
    public sealed class Water : SceneScript;
    internal sealed class Hidden : SceneScript;
}
