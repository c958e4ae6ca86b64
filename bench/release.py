#!/usr/bin/env python3
"""The self-contained release against the framework-dependent build (run by bench/release.sh).

Start-up to the first drawn frame and peak memory (windowed, level 2, under a display) and the headless peak
memory of a fixed session, measured alternately on both executables, medians; then their sizes on disk. The
release's goals: it starts no slower than 1.2x the build and takes no more than 1.2x its memory (the bundle is
mapped, not unpacked); size is reported, not judged. Exit code 1 when a goal is missed.
"""

import argparse
import os
import subprocess
import sys
import tempfile
import shutil

from measure import Game, Report, alternate, median, peak_rss_mb


def folder_mb(path):
    total = 0
    for root, _, files in os.walk(path):
        for f in files:
            p = os.path.join(root, f)
            if not os.path.islink(p):
                total += os.path.getsize(p)
    return total / 1e6


def windowed(exe):
    """Seconds to the first frame, its CPU seconds, and the peak resident memory 5 s into level 2."""
    with Game(exe) as g:
        first = g.wait_first_frame()
        g.wait_ready()
        g.call({"cmd": "wait", "seconds": 5})
        return first[0], first[1], peak_rss_mb(g.pid)


def headless(exe):
    """Peak resident memory of a headless session of 900 frames (10 s of game time) on level 2."""
    data = tempfile.mkdtemp(prefix="roadslide-release-bench-")
    try:
        proc = subprocess.Popen([exe, "--headless", "--automation", "--level", "2", "--data-dir", data],
                                stdin=subprocess.PIPE, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
        # The peak is read from /proc while the process still lives: after the session, before the quit.
        proc.stdin.write('{"cmd":"frames","count":900}\n')
        proc.stdin.flush()
        if '"ok":true' not in proc.stdout.readline():
            raise RuntimeError(f"{exe}: the headless session failed")
        rss = peak_rss_mb(proc.pid)
        proc.stdin.write('{"cmd":"quit"}\n')
        proc.stdin.close()
        proc.stdout.read()
        if proc.wait(timeout=60) != 0:
            raise RuntimeError(f"{exe}: the headless session exited {proc.returncode}")
        return rss
    finally:
        shutil.rmtree(data, ignore_errors=True)


def main():
    p = argparse.ArgumentParser(description=__doc__)
    p.add_argument("--build", required=True, help="the framework-dependent executable")
    p.add_argument("--release", required=True, help="the self-contained release's executable")
    p.add_argument("--runtime", help="the shared .NET runtime folder the build runs on (for its size)")
    p.add_argument("--quick", action="store_true")
    p.add_argument("--no-window", action="store_true")
    args = p.parse_args()
    report = Report()
    reps = 3 if args.quick else 7
    print(f"{'quick' if args.quick else 'full'} run, {os.cpu_count()} cores, medians of alternating release and build runs", flush=True)

    if not args.no_window:
        def release():
            return windowed(args.release)

        def build():
            return windowed(args.build)

        releases, builds = alternate(reps, release, build)
        r, b = median(releases, 0), median(builds, 0)
        report.line("start-up to the first drawn frame, release against build",
                    f"{r:.2f} s ({median(releases, 1):.2f} s of CPU), {b:.2f} s ({median(builds, 1):.2f} s of CPU), {r / b:.2f}x",
                    r / b <= 1.2, "<= 1.2x")
        r, b = median(releases, 2), median(builds, 2)
        report.line("peak resident memory, 5 s in a level, release against build",
                    f"{r:.0f} MB, {b:.0f} MB, {r / b:.2f}x", r / b <= 1.2, "<= 1.2x")
    else:
        report.skip("start-up and windowed memory", "no display")

    def release_headless():
        return headless(args.release)

    def build_headless():
        return headless(args.build)

    releases, builds = alternate(reps, release_headless, build_headless)
    r, b = median(releases), median(builds)
    report.line("peak resident memory, 900 headless frames, release against build",
                f"{r:.0f} MB, {b:.0f} MB, {r / b:.2f}x", r / b <= 1.2, "<= 1.2x")

    exe_mb = os.path.getsize(args.release) / 1e6
    release_mb = folder_mb(os.path.dirname(args.release))
    build_mb = folder_mb(os.path.dirname(args.build))
    runtime = f" + {folder_mb(args.runtime):.0f} MB of shared runtime" if args.runtime and os.path.isdir(args.runtime) else ""
    print(f"size: release executable {exe_mb:.1f} MB, release folder {release_mb:.1f} MB; "
          f"build folder {build_mb:.1f} MB{runtime}", flush=True)

    return report.finish()


if __name__ == "__main__":
    sys.exit(main())
