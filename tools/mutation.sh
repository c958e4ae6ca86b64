#!/usr/bin/env bash
# Mutation testing with Stryker.NET (the local tool in .config/dotnet-tools.json): each source folder given
# (default: every folder of the game project and the engine's Time, Routines and Store) is mutated on its own
# against the tests of its project, with per-test coverage so that a mutant runs only the tests that reach it.
# Reports go to artifacts/mutation/<folder>/ (HTML and JSON); the figures of all folders reported so far are
# summed up in artifacts/mutation/summary.md. Slow (minutes per folder): not part of tools/test.sh.
#
#   bash tools/mutation.sh                              every folder
#   bash tools/mutation.sh src/Roadslide.Game/Ads ...   only these
#   bash tools/mutation.sh src/Roadslide.Game/Meta/A.cs src/Roadslide.Game/Meta/B.cs
#                                                       only these files: the files of one folder given one
#                                                       after another make one run, reported as <folder>-files-<names>
#   MUTATION_CONCURRENCY=2 bash tools/mutation.sh ...   fewer parallel test runners (default 4)
#   bash tools/mutation.sh --summary                    only the figures of the reports there are
# The survivors (and mutants no test reaches) are listed in artifacts/mutation/survivors.tsv.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
artifacts=${ROADSLIDE_ARTIFACTS:-artifacts}
case "$artifacts" in /*) ;; *) artifacts="$root/$artifacts" ;; esac
out_root="$artifacts/mutation"
concurrency=${MUTATION_CONCURRENCY:-4}

log() { printf '== %s\n' "$*" >&2; }

summary_only=0
if [ "${1:-}" = "--summary" ]; then
  summary_only=1
  shift
fi

if [ $# -eq 0 ]; then
  set -- src/Roadslide.Game/Ads src/Roadslide.Game/Board src/Roadslide.Game/Content src/Roadslide.Game/Layout \
    src/Roadslide.Game/LevelPlay src/Roadslide.Game/Meta src/Roadslide.Game/Saving src/Roadslide.Game/Scenes \
    src/Roadslide.Game/Services src/Roadslide.Game/Session src/Roadslide.Game/Shared src/Roadslide.Game/UI \
    src/Roadslide.Platform/Time src/Roadslide.Platform/Routines src/Roadslide.Platform/Store
fi

[ "$summary_only" = 1 ] && set --
[ $# -gt 0 ] && dotnet tool restore >/dev/null

# Each unit is a folder, or a folder and the files of it given one after another ("folder:A.cs,B.cs").
units=()
for path in "$@"; do
  path=${path%/}
  if [ "${path%.cs}" != "$path" ]; then
    dir=$(dirname "$path")
    if [ ${#units[@]} -gt 0 ] && [ "${units[-1]%%:*}:" = "$dir:" ] && [ "${units[-1]#*:}" != "${units[-1]}" ]; then
      units[-1]="${units[-1]},${path##*/}"
    else
      units+=("$dir:${path##*/}")
    fi
  else
    units+=("$path")
  fi
done

for unit in ${units[@]+"${units[@]}"}; do
  path=${unit%%:*}
  files=""
  [ "$unit" != "$path" ] && files=${unit#*:}
  case "$path" in
    src/Roadslide.Game/*) project=Roadslide.Game.csproj; tests=tests/Roadslide.Game.Tests ;;
    src/Roadslide.Platform/*) project=Roadslide.Platform.csproj; tests=tests/Roadslide.Platform.Tests ;;
    *) echo "mutation.sh: $path is not a folder of src/Roadslide.Game or src/Roadslide.Platform" >&2; exit 2 ;;
  esac
  [ -d "$path" ] || { echo "mutation.sh: no folder $path" >&2; exit 2; }
  name=$(echo "$path" | sed 's|^src/Roadslide\.||; s|/|-|g')
  # Stryker takes the globs relative to the project folder under test.
  glob="\"${path#src/*/}/**/*.cs\""
  if [ -n "$files" ]; then
    name="$name-files-$(echo "$files" | sed 's/\.cs//g; s/,/-/g')"
    glob=""
    for file in ${files//,/ }; do
      [ -f "$path/$file" ] || { echo "mutation.sh: no file $path/$file" >&2; exit 2; }
      glob="$glob${glob:+, }\"${path#src/*/}/$file\""
    done
  fi
  out="$out_root/$name"
  rm -rf "$out"
  mkdir -p "$out"
  log "mutating $path ${files:+($files) }($tests, concurrency $concurrency)"
  # Coverage analysis is a setting of the configuration file only; perTest runs each mutant against the tests
  # that reach it.
  cat >"$out/stryker-config.json" <<JSON
{ "stryker-config": { "project": "$project", "mutate": [$glob], "coverage-analysis": "perTest",
  "concurrency": $concurrency, "reporters": ["html", "json", "progress"], "disable-bail": true,
  "thresholds": { "high": 90, "low": 80, "break": 0 } } }
JSON
  # Each run builds into a folder of its own: Stryker puts the mutated assembly into the test project's output,
  # which another build (or another run) sharing that folder would overwrite under it.
  (export ROADSLIDE_ARTIFACTS="$out_root/build-$name" && cd "$tests" && dotnet dotnet-stryker --config-file "$out/stryker-config.json" --output "$out") \
    >"$out/stryker.log" 2>&1 || { log "stryker failed on $path: see $out/stryker.log"; tail -20 "$out/stryker.log" >&2; exit 1; }
done

# The figures of every folder reported so far, from Stryker's JSON reports.
python3 - "$out_root" <<'PY'
import json, pathlib, sys
root = pathlib.Path(sys.argv[1])
rows = []
for report in sorted(root.glob("*/reports/mutation-report.json")):
    data = json.loads(report.read_text())
    counts = {}
    for f in data["files"].values():
        for m in f["mutants"]:
            counts[m["status"]] = counts.get(m["status"], 0) + 1
    killed = counts.get("Killed", 0) + counts.get("Timeout", 0)
    survived = counts.get("Survived", 0)
    nocov = counts.get("NoCoverage", 0)
    errors = counts.get("CompileError", 0) + counts.get("RuntimeError", 0)
    ignored = counts.get("Ignored", 0)
    valid = killed + survived + nocov
    score = 100.0 * killed / valid if valid else 100.0
    rows.append((report.parent.parent.name, valid + errors + ignored, killed, survived, nocov, errors + ignored, score))
lines = ["| folder | mutants | killed | survived | no coverage | not run | score |",
         "| --- | ---: | ---: | ---: | ---: | ---: | ---: |"]
for name, total, killed, survived, nocov, other, score in rows:
    lines.append(f"| {name} | {total} | {killed} | {survived} | {nocov} | {other} | {score:.1f} % |")
text = "\n".join(lines) + "\n"
(root / "summary.md").write_text(text)
print(text)

# Every mutant left alive (survived or without coverage), by file and line, for judging and for new tests.
out = []
for report in sorted(root.glob("*/reports/mutation-report.json")):
    data = json.loads(report.read_text())
    for name, f in sorted(data["files"].items()):
        source = f["source"].splitlines()
        for m in sorted(f["mutants"], key=lambda m: m["location"]["start"]["line"]):
            if m["status"] not in ("Survived", "NoCoverage"):
                continue
            line = m["location"]["start"]["line"]
            code = source[line - 1].strip() if line <= len(source) else ""
            out.append(f"{name.split('src/', 1)[-1]}:{line}\t{m['status']}\t{m['mutatorName']}\t{m.get('replacement', '')!r}\t{code}")
(root / "survivors.tsv").write_text("\n".join(out) + "\n")
PY
